using DollRunner.Platform;

namespace DollRunner.Game.Content;

/// <summary>
/// Dolls that stand and pose but never run: the reference doll, the doll box's and the doll house's characters.
/// Each is dressed and wired like a runner's doll, with no runner behind it.
/// </summary>
internal static class DisplayDolls
{
    /// <summary>A dressed doll of <paramref name="kind"/> standing at the origin of <paramref name="parent"/>, facing +z.</summary>
    public static BodyManager Build(DollKind kind, Transform? parent, string? name = null)
    {
        var parts = GeneratedContent.Dolls.Build(kind, parent);
        if (name is not null)
        {
            parts.Root.Name = name;
        }
        var items = GeneratedContent.Wardrobe.Dress(parts);
        var wardrobe = DollWiring.Wardrobe(parts, items);
        var body = DollWiring.Body(parts, items, wardrobe, null);
        // Effects of a runner (clouds, tears, stars) stay off on a doll that only stands.
        foreach (var fx in parts.Effects)
        {
            fx.GameObject.SetActive(false);
        }
        return body;
    }

    /// <summary>
    /// A standing doll of <paramref name="kind"/> as the run's template (a world resource, built once), for stages
    /// that copy it only when it is shown.
    /// </summary>
    public static BodyManager Template(DollKind kind)
    {
        var resources = World.Current.Resources;
        var path = "Display/" + kind;
        if (!resources.Contains(path))
        {
            resources.Register(path, () => Build(kind, null, "Display" + kind).GameObject);
        }
        return resources.Load<BodyManager>(path)!;
    }

    /// <summary>The height of a standing doll of <paramref name="kind"/>, head included.</summary>
    public static float Height(DollKind kind) => DollDesigns.For(kind).Body.Height;
}
