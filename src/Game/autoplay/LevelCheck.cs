using System.Globalization;
using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Game.Autoplay;

/// <summary>
/// Plays every catalogue level with the three bots through the real game scene at a fixed step and holds each
/// level to the rules of a level worth playing: the right bot wins, the contrary bot loses, the idle bot loses.
/// Each bot plays the days in order on a saved game of its own, so a condition an earlier day leaves (fire,
/// toilet paper, smell) is there when the next day starts, as it is for a player.
/// </summary>
public static class LevelCheck
{
    /// <summary>The step every frame advances by: the host's fixed step.</summary>
    public const float Step = 1f / 60f;

    /// <summary>Game time a level may take from its set-up to its result; a run still going then is stuck.</summary>
    public const float LevelLimitSeconds = 240f;

    /// <summary>The bots in the order their results are printed.</summary>
    public static readonly AutoPlayMode[] Bots = [AutoPlayMode.Right, AutoPlayMode.Contrary, AutoPlayMode.Idle];

    /// <summary>
    /// Checks the shipped catalogue, or the level files at <paramref name="paths"/> (folders and single files): one
    /// line per level to <paramref name="output"/>, then the closing count; each broken rule (or a file the loader
    /// refuses) to <paramref name="error"/>. The bots' analytics events go to <paramref name="analytics"/> when
    /// given. Returns the exit code: 0 when every level loads and keeps every rule, 1 otherwise.
    /// </summary>
    public static int Run(TextWriter output, TextWriter error, IReadOnlyList<string>? paths = null, IAnalyticsSink? analytics = null)
    {
        var (catalogue, broken) = paths is { Count: > 0 } ? Gather(paths, error) : (ShippedOrNull(error), 0);
        if (catalogue is null)
        {
            return 1;
        }
        var results = Play(catalogue, line => output.WriteLine(line), analytics);
        foreach (var level in results)
        {
            foreach (var rule in level.Broken())
            {
                error.WriteLine($"error: {level.File}: {rule}");
                broken++;
            }
        }
        output.WriteLine(Summary(results));
        return broken == 0 ? 0 : 1;
    }

    private static LevelCatalogue? ShippedOrNull(TextWriter error)
    {
        try
        {
            return LevelCatalogue.Shipped;
        }
        catch (LevelFileException e)
        {
            error.WriteLine($"error: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The levels at <paramref name="paths"/>, in the order given: a folder with a catalogue file is that catalogue,
    /// a folder without one its .json files by name, a file that one level. Every refused file is written to
    /// <paramref name="error"/> and counted; the rest are played. Null when none is left to play.
    /// </summary>
    public static (LevelCatalogue? Catalogue, int Broken) Gather(IReadOnlyList<string> paths, TextWriter error)
    {
        var levels = new List<LevelData>();
        var broken = 0;
        void Refused(LevelFileException e, string where)
        {
            error.WriteLine($"error: {where}: {e.Message}");
            broken++;
        }
        foreach (var path in paths)
        {
            if (!Directory.Exists(path))
            {
                try
                {
                    levels.Add(LevelCatalogue.ReadLevelFile(path));
                }
                catch (LevelFileException e)
                {
                    Refused(e, path);
                }
                continue;
            }
            if (File.Exists(Path.Combine(path, LevelCatalogue.CatalogueFile)))
            {
                try
                {
                    var catalogue = LevelCatalogue.Load(path);
                    if (paths.Count == 1)
                    {
                        return (catalogue, 0);
                    }
                    levels.AddRange(catalogue.Levels);
                }
                catch (LevelFileException e)
                {
                    Refused(e, path);
                }
                continue;
            }
            var files = Directory.GetFiles(path, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            if (files.Length == 0)
            {
                error.WriteLine($"error: {path}: holds no .json level files");
                broken++;
            }
            foreach (var file in files)
            {
                try
                {
                    levels.Add(LevelCatalogue.ReadLevelFile(file));
                }
                catch (LevelFileException e)
                {
                    Refused(e, path);
                }
            }
        }
        return (levels.Count == 0 ? null : LevelCatalogue.OfFiles(levels), broken);
    }

    /// <summary>The closing line: how many levels the right bot won and the other two lost.</summary>
    public static string Summary(IReadOnlyList<LevelResult> results) =>
        string.Create(CultureInfo.InvariantCulture,
            $"levels {results.Count}: right won {results.Count(r => r.Right.Won)}, contrary lost {results.Count(r => r.Contrary.Lost)}, idle lost {results.Count(r => r.Idle.Lost)}");

    /// <summary>
    /// Plays each level of <paramref name="catalogue"/> with each bot in a world of its own making, reporting each
    /// level's line to <paramref name="onLevel"/> as soon as its three runs are over.
    /// </summary>
    public static List<LevelResult> Play(LevelCatalogue catalogue, Action<string>? onLevel = null, IAnalyticsSink? analytics = null)
    {
        var stores = new Dictionary<AutoPlayMode, MemoryPreferenceStore>();
        foreach (var bot in Bots)
        {
            var store = new MemoryPreferenceStore();
            // A player who reached the game has accepted the policy; the star popup is answered once.
            store.SetInt(AdConstants.PolicyKey, 1);
            store.SetInt(FakeRating.IsRatedKey, 1);
            stores[bot] = store;
        }
        using var world = new World();
        world.Rendering.SetScreenSize(1080, 1920);
        world.Audio.UseBackend(new SilentAudioBackend(() => world.Time.RealtimeExact));
        // No fill: no ad stands between a bot and its result, and no worker thread decides when anything happens.
        var monetization = new MonetizationServices(new MonetizationOptions { AdMode = TestAdMode.NoFill });
        monetization.Latency.FrameClock = () => world.Time.RealtimeExact;
        GameScenes.Register(world, new GameServices
        {
            Preferences = stores[AutoPlayMode.Right],
            Device = new ScriptedDevice(),
            Monetization = monetization,
            Levels = catalogue,
            Analytics = analytics,
        });
        // The events' times are the game clock's, from a fixed start: a report's times to complete are play time.
        AnalyticsManager.Clock = () => DateTime.UnixEpoch.AddSeconds(world.Time.RealtimeExact);

        var results = new List<LevelResult>();
        for (var index = 0; index < catalogue.Levels.Count; index++)
        {
            var runs = new Dictionary<AutoPlayMode, BotResult>();
            foreach (var bot in Bots)
            {
                PlayerPrefs.Use(stores[bot]);
                runs[bot] = PlayLevel(world, monetization, index, bot);
            }
            var result = new LevelResult(catalogue.Levels[index], runs[AutoPlayMode.Right], runs[AutoPlayMode.Contrary], runs[AutoPlayMode.Idle]);
            results.Add(result);
            onLevel?.Invoke(result.Line());
        }
        AutoPlay.Reset();
        AnalyticsManager.Sink = null;
        AnalyticsManager.Clock = static () => DateTime.UtcNow;
        return results;
    }

    /// <summary>Loads catalogue level <paramref name="index"/> on the saved game in use and lets <paramref name="bot"/> play it to its result.</summary>
    private static BotResult PlayLevel(World world, MonetizationServices monetization, int index, AutoPlayMode bot)
    {
        GameData.LevelNo = index;
        GameData.VisibleLevelId = index + 1;
        AutoPlay.Reset();
        AutoPlay.Mode = bot;
        world.Scenes.Load(GameScenes.GameScene);
        for (var t = 0f; t < LevelLimitSeconds; t += Step)
        {
            monetization.Latency.Pump();
            world.Frame(Step);
            var game = GameManager.Instance;
            var judging = game?.UI?._ComparsionUI;
            if (game is null || judging is null)
            {
                continue;
            }
            // A win ends at the ending's "complete" (the day counts on); a loss when the fail panel shows.
            if (GameData.LevelNo != index)
            {
                return new BotResult(bot, true, false, judging.PlayerPercentage, judging.AIPercentage);
            }
            if (game.UI!.LevelFailPanel is { ActiveSelf: true })
            {
                return new BotResult(bot, false, true, judging.PlayerPercentage, judging.AIPercentage);
            }
        }
        return new BotResult(bot, false, false, 0f, 0f);
    }

    /// <summary>What became of one bot's run: won, lost or neither (stuck), and the judged scores in percent.</summary>
    public sealed record BotResult(AutoPlayMode Bot, bool Won, bool Lost, float Score, float RivalScore)
    {
        /// <summary>The score as the judging shows it, whole percent rounded up, 0 to 100.</summary>
        public static int Shown(float score) => (int)Math.Clamp(MathF.Ceiling(score - 1e-4f), 0f, 100f);

        public string Outcome => Won ? "won" : Lost ? "lost" : "stuck";
    }

    /// <summary>One level's three runs.</summary>
    public sealed record LevelResult(LevelData Level, BotResult Right, BotResult Contrary, BotResult Idle)
    {
        public string File => Level.File;

        /// <summary>The printed line: each bot's outcome and score, and on a rival day the rival's score.</summary>
        public string Line()
        {
            var line = new System.Text.StringBuilder(File);
            foreach (var run in (ReadOnlySpan<BotResult>)[Right, Contrary, Idle])
            {
                line.Append(CultureInfo.InvariantCulture, $"  {Name(run.Bot)} {run.Outcome} {BotResult.Shown(run.Score)}%");
                if (Level.HasAI)
                {
                    line.Append(CultureInfo.InvariantCulture, $" vs {BotResult.Shown(run.RivalScore)}%");
                }
            }
            return line.ToString();
        }

        /// <summary>Every rule this level breaks, in words that name the rule.</summary>
        public IEnumerable<string> Broken()
        {
            if (!Right.Won)
            {
                yield return $"the right bot must win, but it {Told(Right)}";
            }
            if (!Contrary.Lost)
            {
                yield return $"the contrary bot must lose, but it {Told(Contrary)}";
            }
            if (!Idle.Lost)
            {
                yield return $"the idle bot (never steered) must lose, but it {Told(Idle)}";
            }
        }

        private string Told(BotResult run)
        {
            if (!run.Won && !run.Lost)
            {
                return $"reached no result within {LevelLimitSeconds:0} s of play";
            }
            var against = Level.HasAI
                ? $"the rival's {BotResult.Shown(run.RivalScore)}%"
                : $"pass mark {Level.PassingScore}%";
            return $"{run.Outcome} with {BotResult.Shown(run.Score)}% ({against})";
        }
    }

    private static string Name(AutoPlayMode bot) => bot switch
    {
        AutoPlayMode.Right => "right",
        AutoPlayMode.Contrary => "contrary",
        AutoPlayMode.Idle => "idle",
        _ => bot.ToString(),
    };
}
