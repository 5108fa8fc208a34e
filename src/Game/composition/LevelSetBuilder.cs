using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>
/// The levels manager with every level template of the catalogue, the run table and one set of each environment.
/// The level templates and the environments' templates are the world's resources, kept for the run: a level's
/// template is built the first time that level is played, the environments on the first load of the game scene,
/// so a reload (every level transition) copies only the level being played and the environment it shows.
/// </summary>
internal static class LevelSetBuilder
{
    private const string LevelsPath = "Levels/";
    private const string EnvironmentsPath = "Environments/";

    /// <param name="catalogue">The levels to play.</param>
    /// <param name="version">The version of a level file played on its own: each good save is a template of its own.</param>
    public static LevelsManager Build(LevelCatalogue catalogue, int version = 0)
    {
        var go = new GameObject("LevelsManager");
        var levels = go.AddComponent<LevelsManager>();
        levels.FilesOnly = catalogue.IsFilesOnly;
        var holder = new GameObject("Levels");
        levels.LevelHolder = holder.Transform;
        var resources = World.Current.Resources;
        levels.AllLevels = new LevelTemplates(catalogue.Levels.Count, i => LevelTemplate(resources, TemplatePath(catalogue, version, i), catalogue.Levels[i]));
        levels.randomLevels = catalogue.Runs.Select(r => new LevelsManager.RandomLevel { index = r.index, levelCount = r.levelCount }).ToArray();

        // One set of each environment, long and wide enough for every level of the catalogue, handed over as the
        // run's templates: the level's set-up copies only the one it shows.
        var length = catalogue.Levels.Max(l => l.TrackLength);
        var width = catalogue.Levels.Max(l => l.TrackWidth);
        levels.EnvironmentHolder = new GameObject("Environments").Transform;
        GameObject Env(string name, Func<float, float, GameObject> build)
        {
            var path = $"{EnvironmentsPath}{name} {length}x{width}";
            if (!resources.Contains(path))
            {
                resources.Register(path, () => build(length, width));
            }
            return resources.Load<GameObject>(path)!;
        }
        levels.Environment = [Env("Town", EnvironmentBuilder.Town), Env("CandyPark", EnvironmentBuilder.CandyPark)];
        levels.SurfingEnvironment = Env("Surfing", EnvironmentBuilder.Surfing);
        levels.FakeSurfingEnvironment = Env("FakeSurfing", EnvironmentBuilder.FakeSurfing);
        return levels;
    }

    // Files from anywhere may share a name, and a watched file has a new version on each good save.
    private static string TemplatePath(LevelCatalogue catalogue, int version, int index) =>
        catalogue.IsFilesOnly ? $"{LevelsPath}files/{version}/{index}/" : LevelsPath;

    // A level's template, built from its checked data the first time any scene of this world asks for it.
    private static Level LevelTemplate(ResourceRegistry resources, string folder, LevelData data)
    {
        var path = folder + data.File;
        if (!resources.Contains(path))
        {
            resources.Register(path, () =>
            {
                var level = LevelBuilder.BuildTemplate(data, GeneratedContent.Track);
                // A level can restore any item of its doll without a pickable (save slots, the doll fix).
                level.ItemsToLoad = [.. GeneratedContent.Wardrobe.Holders((DollKind)(int)level.LevelPlayerType)];
                level.Ref = ReferenceBuilder.Template(resources, level.LevelPlayerType);
                return level.GameObject;
            });
        }
        return resources.Load<Level>(path)!;
    }
}
