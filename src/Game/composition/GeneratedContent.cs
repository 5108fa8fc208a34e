using DollRunner.Game.Content;

namespace DollRunner.Game.Composition;

/// <summary>
/// Generated content that every build of the game scene shares: doll meshes and controllers, item meshes and
/// materials. Built on first use and kept for the run (per thread, as tests build scenes on their own threads).
/// </summary>
internal static class GeneratedContent
{
    [ThreadStatic] private static DollFactory? _dolls;
    [ThreadStatic] private static WardrobeFactory? _wardrobe;
    [ThreadStatic] private static TrackContent? _track;

    public static DollFactory Dolls => _dolls ??= new DollFactory();

    public static WardrobeFactory Wardrobe => _wardrobe ??= new WardrobeFactory();

    /// <summary>The track objects' shared meshes and materials.</summary>
    public static TrackContent Track => _track ??= new TrackContent(Wardrobe);
}
