using System.Runtime.CompilerServices;
using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>
/// The levels manager with every level template of the catalogue, the run table and one set of each environment.
/// The level templates and the environments' templates are the world's resources: a level's template is built
/// when that level is played and kept while it is the level in play (a retry copies it again), the environments
/// are built on the first load of the game scene and kept for the run, so a reload copies only the level being
/// played and the environment it shows. Going on to another level builds that level's template and lets the
/// last one go, so a long session holds one level's template, not every level it ever played.
/// </summary>
internal static class LevelSetBuilder
{
    private const string LevelsPath = "Levels/";
    private const string EnvironmentsPath = "Environments/";

    /// <summary>Level templates kept built at once, the level in play first.</summary>
    public const int KeptLevels = 1;

    // The built level templates of each world's resources, the latest played last.
    private static readonly ConditionalWeakTable<ResourceRegistry, List<string>> BuiltLevels = new();

    // In the order the levels manager holds them: Env_1, Env_2, the sea and the lighter sea.
    private static readonly (string Name, Func<float, float, GameObject> Build)[] Environments =
        [("Town", EnvironmentBuilder.Town), ("CandyPark", EnvironmentBuilder.CandyPark), ("Surfing", EnvironmentBuilder.Surfing), ("FakeSurfing", EnvironmentBuilder.FakeSurfing)];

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
        levels.EnvironmentHolder = new GameObject("Environments").Transform;
        levels.Environment = [Environment(catalogue, 0), Environment(catalogue, 1)];
        levels.SurfingEnvironment = Environment(catalogue, 2);
        levels.FakeSurfingEnvironment = Environment(catalogue, 3);
        return levels;
    }

    /// <summary>
    /// Steps that build, ahead of the game scene's first load, templates that load would build: each environment,
    /// the stations' ad signs, the gates' icons, and the level the stored counters play next with its reference
    /// (when the choice needs no draw).
    /// </summary>
    public static IEnumerable<Action> WarmUp(LevelCatalogue catalogue, int version = 0)
    {
        foreach (var step in PropKit.WarmUpAdSigns(GeneratedContent.Track))
        {
            yield return step;
        }
        foreach (var step in GateArt.WarmUpIcons(GeneratedContent.Track))
        {
            yield return step;
        }
        for (var i = 0; i < Environments.Length; i++)
        {
            var index = i;
            yield return () => Environment(catalogue, index);
        }
        if (NextLevel(catalogue) is not { } next)
        {
            yield break;
        }
        var data = catalogue.Levels[next];
        yield return () => ReferenceBuilder.Template(World.Current.Resources, data.Doll);
        yield return () => LevelTemplate(World.Current.Resources, TemplatePath(catalogue, version, next), data);
    }

    // The levels manager's choice where it is a plain read of the stored counters; a random run's draw is its own.
    private static int? NextLevel(LevelCatalogue catalogue)
    {
        var n = catalogue.Levels.Count;
        if (n == 0)
        {
            return null;
        }
        if (catalogue.IsFilesOnly)
        {
            return (Math.Max(GameData.VisibleLevelId, 1) - 1) % n;
        }
        if (GameData.VisibleLevelId > n)
        {
            return null;
        }
        return GameData.LevelNo >= 0 && GameData.LevelNo < n ? GameData.LevelNo : Math.Clamp(GameData.VisibleLevelId - 1, 0, n - 1);
    }

    private static GameObject Environment(LevelCatalogue catalogue, int index)
    {
        var resources = World.Current.Resources;
        var length = catalogue.Levels.Max(l => l.TrackLength);
        var width = catalogue.Levels.Max(l => l.TrackWidth);
        var (name, build) = Environments[index];
        var path = $"{EnvironmentsPath}{name} {length}x{width}";
        if (!resources.Contains(path))
        {
            resources.Register(path, () => build(length, width));
        }
        return resources.Load<GameObject>(path)!;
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
        var level = resources.Load<Level>(path)!;
        var built = BuiltLevels.GetOrCreateValue(resources);
        built.Remove(path);
        built.Add(path);
        while (built.Count > KeptLevels)
        {
            resources.Unload(built[0]);
            built.RemoveAt(0);
        }
        return level;
    }
}
