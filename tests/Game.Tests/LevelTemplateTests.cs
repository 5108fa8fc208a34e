/*
 * Checks which objects outlive a level load and which are made anew. The tests load levels or
 * press the retry button, then compare by reference: the same mesh means the content was kept, a
 * different player or template means it was rebuilt. Build counts and resource paths show when a
 * template exists at all.
 */
namespace DollRunner.Game.Tests;

public sealed class LevelTemplateTests : GameTest
{
    [Fact]
    public void Reload_KeepsTheLevelTemplatesEnvironmentsAndRunnersOfTheRun_AndCopiesThemAfresh()
    {
        LoadLevel(0);
        var templates = Game.Levels!.AllLevels;
        var road = Mesh(Game.Levels.CurrentLevel!, "Road");
        var town = Mesh(Game.Levels.Environment[0], null);
        var oldPlayer = Game.Player!;

        Press("PlayBtn");
        Touch(ScreenMiddle);
        Release(ScreenMiddle);
        Tick(1f);
        Press("RetryBtn");

        var levels = Game.Levels!;
        Assert.Equal(templates, levels.AllLevels);
        Assert.Same(road, Mesh(levels.CurrentLevel!, "Road"));
        Assert.Same(town, Mesh(levels.Environment[0], null));
        // The scene's objects are fresh copies: nothing of the last load's run carries over.
        Assert.NotSame(oldPlayer, Game.Player);
        Assert.True(oldPlayer.IsDestroyed);
        Assert.False(Game.Player!.IsDestroyed);
        // The old run had gone on for a second before the retry, so zero here shows that the new
        // runner starts from the beginning.
        Assert.Equal(0f, Game.Player.Transform.Position.Z);
    }

    [Fact]
    public void EachLevelsTemplate_IsBuiltWhenThatLevelIsPlayed_NotWithTheFirstLoad()
    {
        // Starting at index 3 makes the count below meaningful: levels 0 to 2 must not be built on
        // the way.
        LoadLevel(3);

        var levels = Game.Levels!;
        Assert.Equal(LevelCatalogue.Shipped.Levels.Count, levels.AllLevels.Length);
        Assert.Equal(1, levels.AllLevels.Built);
        // The one built is the level in play, found again without building another.
        Assert.Same(levels.AllLevels[3], levels.AllLevels[3]);
        Assert.Equal(levels.AllLevels[3].TrackLength, levels.CurrentLevel!.TrackLength);
        Assert.Equal(1, levels.AllLevels.Built);
    }

    [Fact]
    public void GoingOnToAnotherLevel_LetsTheLastLevelsTemplateGo_AndBuildsItAgainWhenItComesBack()
    {
        LoadLevel(0);
        var first = Game.Levels!.AllLevels[0];
        // The environment mesh is held as well, because it must survive the level changes that
        // drop the template.
        var town = Mesh(Game.Levels.Environment[0], null);
        var path = "Levels/" + LevelCatalogue.Shipped.Levels[0].File;
        Assert.True(World.Resources.IsBuilt(path));

        LoadLevel(1);
        // A long session holds the level in play, not every level it has played.
        Assert.False(World.Resources.IsBuilt(path));
        Assert.True(World.Resources.IsBuilt("Levels/" + LevelCatalogue.Shipped.Levels[1].File));

        LoadLevel(0);
        var again = Game.Levels!.AllLevels[0];
        // A different reference proves a rebuild, and the equal length and child count below show
        // that rebuilding gives a matching level.
        Assert.NotSame(first, again);
        Assert.Equal(first.TrackLength, again.TrackLength);
        Assert.Equal(first.Transform.ChildCount, again.Transform.ChildCount);
        Assert.Same(town, Mesh(Game.Levels.Environment[0], null));
    }

    private static Platform.Mesh Mesh(Component root, string? child) => Mesh(root.GameObject, child);

    /// <summary>
    /// Searches inactive objects too and takes the first match, or the first mesh filter found when
    /// child is null. First throws if nothing matches.
    /// </summary>
    private static Platform.Mesh Mesh(GameObject root, string? child) =>
        root.GetComponentsInChildren<MeshFilter>(includeInactive: true)
            .First(f => child is null || f.GameObject.Name == child).SharedMesh!;
}
