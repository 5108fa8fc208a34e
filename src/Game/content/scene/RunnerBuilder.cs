/*
 * Produces runners by copying a template kept in the world's resources. Build registers
 * BuildTemplate under a path made from the runner's name, loads that resource and returns the
 * PlayerManager of a fresh copy. BuildTemplate assembles movement, collider and board, and calls
 * Doll for each of the three dolls, which all report to the same PlayerManager.
 */
using System.Numerics;
using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>
/// A runner: its controller, movement and trigger box, the three dolls dressed and wired, and the surfboard. Each
/// runner is built once per run as a template (a world resource) and copied for every load of the game scene.
/// </summary>
internal static class RunnerBuilder
{
    /// <summary>
    /// The path holds only the name, so the tag and position count only when that name is first
    /// registered in a world. A later call with the same name and another position still gets a
    /// copy of the first template.
    /// </summary>
    public static PlayerManager Build(string name, string tag, Vector3 position)
    {
        var resources = World.Current.Resources;
        var path = "Runners/" + name;
        if (!resources.Contains(path))
        {
            resources.Register(path, () => BuildTemplate(name, tag, position).GameObject);
        }
        var copy = EngineObject.Instantiate(resources.Load<GameObject>(path)!);
        copy.Name = name;
        return copy.GetComponent<PlayerManager>()!;
    }

    private static PlayerManager BuildTemplate(string name, string tag, Vector3 position)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        var runner = go.AddComponent<PlayerManager>();
        var movement = go.AddComponent<PlayerMovement>();
        movement.ForwordSpeed = GameSceneBuilder.RunnerSpeed;
        movement.TempSpeed = GameSceneBuilder.RunnerSpeed;
        // A flat curve of value 1 from 0 to 1.
        movement.MoveBehavior = AnimationCurve.Constant(0f, 1f, 1f);
        runner.MovementManager = movement;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.9f, 2f, 0.9f);
        // Half the height of 2, so the box reaches from the runner's origin up to 2 rather than
        // being centred on it.
        box.Center = new Vector3(0f, 1f, 0f);
        runner.PlayerCollider = box;

        var factory = GeneratedContent.Dolls;
        // Only the player's dolls pull the cart of item levels.
        var cart = tag == "Player";
        runner.Girl = Doll(factory.Build(DollKind.Girl, go.Transform), runner, cart);
        runner.Boy = Doll(factory.Build(DollKind.Boy, go.Transform), runner, cart);
        runner.Baby = Doll(factory.Build(DollKind.Baby, go.Transform), runner, cart);
        runner.SurfingBoard = Surfboard.Build(go.Transform);
        if (tag == "Player")
        {
            PlayerMarker.Build(go.Transform);
        }
        return runner;
    }

    /// <summary>
    /// Order matters: the doll is dressed first because both wiring calls need the resulting
    /// wardrobe, and the body wiring also takes the WearableManager set just before it.
    /// </summary>
    private static References Doll(DollParts parts, PlayerManager runner, bool cart)
    {
        var wardrobe = GeneratedContent.Wardrobe.Dress(parts);
        var refs = parts.Root.AddComponent<References>();
        refs.WearableManager = DollWiring.Wardrobe(parts, wardrobe);
        refs.BodyManager = DollWiring.Body(parts, wardrobe, refs.WearableManager, runner);
        refs._Anim = parts.Animator;
        refs.StinkyCloudsFX = parts.StinkyCloudsFX;
        refs.StarFillFX = parts.StarFillFX;
        refs.CloudBurstFX = parts.CloudBurstFX;
        refs.Tears_Left = parts.Tears_Left;
        refs.Tears_Right = parts.Tears_Right;
        if (cart)
        {
            refs.Cart = CartBuilder.Build(parts, GeneratedContent.Track);
        }
        KickEffect.Attach(parts, GeneratedContent.Dolls.EffectMaterial);
        // Every doll starts hidden, so a runner shows none until other code activates one.
        parts.Root.SetActive(false);
        return refs;
    }
}
