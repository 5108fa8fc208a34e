using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>The levels manager with every level template of the catalogue, the run table and one set of each environment.</summary>
internal static class LevelSetBuilder
{
    public static LevelsManager Build(LevelCatalogue catalogue)
    {
        var go = new GameObject("LevelsManager");
        var levels = go.AddComponent<LevelsManager>();
        var holder = new GameObject("Levels");
        levels.LevelHolder = holder.Transform;
        levels.AllLevels = catalogue.Levels.Select(LevelBuilder.BuildTemplate).ToArray();
        // A level can restore any item of its doll without a pickable (save slots, the doll fix).
        var references = ReferenceBuilder.Templates();
        foreach (var level in levels.AllLevels)
        {
            level.ItemsToLoad = [.. GeneratedContent.Wardrobe.Holders((DollKind)(int)level.LevelPlayerType)];
            level.Ref = references[(int)level.LevelPlayerType];
        }
        levels.randomLevels = catalogue.Runs.Select(r => new LevelsManager.RandomLevel { index = r.index, levelCount = r.levelCount }).ToArray();

        // One set of each environment, long and wide enough for every level of the catalogue.
        var length = catalogue.Levels.Max(l => l.TrackLength);
        var width = catalogue.Levels.Max(l => l.TrackWidth);
        var sets = new GameObject("Environments");
        GameObject Env(GameObject e)
        {
            e.Transform.SetParent(sets.Transform, false);
            e.SetActive(false);
            return e;
        }
        levels.Environment = [Env(EnvironmentBuilder.Town(length, width)), Env(EnvironmentBuilder.CandyPark(length, width))];
        levels.SurfingEnvironment = Env(EnvironmentBuilder.Surfing(length, width));
        levels.FakeSurfingEnvironment = Env(EnvironmentBuilder.FakeSurfing(length, width));
        return levels;
    }
}
