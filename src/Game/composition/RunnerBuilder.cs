using System.Numerics;
using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>
/// A runner: its controller, movement and trigger box, the surfboard, and a template of each of its three dolls,
/// dressed and wired. Each runner and each of its dolls is built once per run as a template (a world resource);
/// a scene load copies the runner, and the runner's set-up copies only the doll its level uses.
/// </summary>
internal static class RunnerBuilder
{
    private static readonly DollKind[] Kinds = [DollKind.Girl, DollKind.Boy, DollKind.Baby];

    public static PlayerManager Build(string name, string tag, Vector3 position)
    {
        var copy = EngineObject.Instantiate(Template(name, tag, position));
        copy.Name = name;
        return copy.GetComponent<PlayerManager>()!;
    }

    /// <summary>Steps that build the runner's template ahead of the scene that copies it: each doll, then the runner.</summary>
    public static IEnumerable<Action> WarmUp(string name, string tag, Vector3 position)
    {
        // What every doll shares is made first, in small parts: the animations and the wardrobe's items.
        foreach (var kind in Kinds)
        {
            yield return () => GeneratedContent.Dolls.Controller(kind);
            foreach (var step in GeneratedContent.Wardrobe.WarmUp(kind))
            {
                yield return step;
            }
        }
        foreach (var kind in Kinds)
        {
            yield return () => DollTemplate(name, tag, kind);
        }
        yield return () => Template(name, tag, position);
    }

    private static GameObject Template(string name, string tag, Vector3 position)
    {
        var resources = World.Current.Resources;
        var path = "Runners/" + name;
        if (!resources.Contains(path))
        {
            resources.Register(path, () => BuildTemplate(name, tag, position).GameObject);
        }
        return resources.Load<GameObject>(path)!;
    }

    private static PlayerManager BuildTemplate(string name, string tag, Vector3 position)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        var runner = go.AddComponent<PlayerManager>();
        var movement = go.AddComponent<PlayerMovement>();
        movement.ForwordSpeed = GameSceneBuilder.RunnerSpeed;
        movement.TempSpeed = GameSceneBuilder.RunnerSpeed;
        movement.MoveBehavior = AnimationCurve.Constant(0f, 1f, 1f);
        runner.MovementManager = movement;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.9f, 2f, 0.9f);
        box.Center = new Vector3(0f, 1f, 0f);
        runner.PlayerCollider = box;

        // Indexed by PlayerType, as the runner's set-up reads them.
        runner.DollTemplates = [DollTemplate(name, tag, DollKind.Girl), DollTemplate(name, tag, DollKind.Boy), DollTemplate(name, tag, DollKind.Baby)];
        runner.SurfingBoard = Surfboard.Build(go.Transform);
        if (tag == "Player")
        {
            PlayerMarker.Build(go.Transform);
        }
        return runner;
    }

    private static References DollTemplate(string runner, string tag, DollKind kind)
    {
        var resources = World.Current.Resources;
        var path = $"Runners/{runner}/{kind}";
        if (!resources.Contains(path))
        {
            resources.Register(path, () => Doll(GeneratedContent.Dolls.Build(kind), tag == "Player").GameObject);
        }
        return resources.Load<References>(path)!;
    }

    // Wired to no runner: the runner that copies the doll wires the copy to itself. Only the player's dolls pull the
    // cart of item levels; the rival's start in the rival's look.
    private static References Doll(DollParts parts, bool player)
    {
        var wardrobe = GeneratedContent.Wardrobe.Dress(parts);
        var refs = parts.Root.AddComponent<References>();
        refs.WearableManager = DollWiring.Wardrobe(parts, wardrobe);
        if (!player)
        {
            DollWiring.DressIn(refs.WearableManager.ImprovedManager!, DollWiring.RivalLook(parts.Kind));
        }
        refs.BodyManager = DollWiring.Body(parts, wardrobe, refs.WearableManager, null);
        refs._Anim = parts.Animator;
        refs.StinkyCloudsFX = parts.StinkyCloudsFX;
        refs.StarFillFX = parts.StarFillFX;
        refs.CloudBurstFX = parts.CloudBurstFX;
        refs.Tears_Left = parts.Tears_Left;
        refs.Tears_Right = parts.Tears_Right;
        if (player)
        {
            refs.Cart = CartBuilder.Build(parts, GeneratedContent.Track);
        }
        KickEffect.Attach(parts, GeneratedContent.Dolls.EffectMaterial);
        parts.Root.SetActive(false);
        return refs;
    }
}
