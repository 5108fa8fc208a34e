using DollRunner.Desktop.Rendering;
using DollRunner.Game;
using DollRunner.Platform;

namespace DollRunner.Desktop.Tests;

/// <summary>
/// Every label of the splash, the policy, consent, internet and test-ad screens and the game scene (menu, run,
/// judging, results and popups, shown or not), in every language, measured with the game's own font and text
/// layout against its box at three window sizes: each must fit, shrunk no further than the painter allows and
/// with no word broken. Labels the game fills while it runs are measured with the longest values they take.
/// </summary>
[Collection("World")]
public sealed class TextFitTests
{
    private static readonly (int Width, int Height)[] WindowSizes = [(540, 960), (1280, 720), (1024, 768)];

    // Names and signs that read the same in every language.
    private static readonly HashSet<string> SameEverywhere = new(StringComparer.Ordinal)
    {
        "Doll Runner", "Doll", "Runner", "Pellvane Games", "X", "$", "<   <   >   >", "x2", "x3", "x4", "x5",
        "English", "Deutsch", "Español", "Português (Brasil)",
    };

    [SkippableFact]
    public void EveryLabel_FitsItsBox_InEveryLanguage_AtEveryWindowSize()
    {
        using var font = HostFont.LoadMetrics();
        Skip.If(font is null, "no system TrueType font (DejaVu Sans) to measure with");
        var painter = new TextPainter(font);
        var problems = new List<string>();
        var measured = 0;
        foreach (var (width, height) in WindowSizes)
        {
            foreach (var label in Labels(width, height))
            {
                foreach (var language in Languages.All)
                {
                    foreach (var english in label.Values)
                    {
                        measured++;
                        if (!language.Covers(english) && !SameEverywhere.Contains(english))
                        {
                            problems.Add($"{language.Code}: no translation of '{english}' ({label.Path})");
                            continue;
                        }
                        var text = language.Translate(english);
                        var size = painter.FitSize(text, label.Width, label.Height, label.FontSize, label.Wrap, label.LineSpacing, label.Bold);
                        if (!painter.Fits(text, label.Width, label.Height, size, label.Wrap, label.LineSpacing, label.Bold))
                        {
                            var block = painter.MeasureBlock(text, size, label.Wrap ? label.Width : float.PositiveInfinity, label.LineSpacing, label.Bold);
                            problems.Add($"{language.Code} {width}x{height}: '{text}' ({label.Path}) needs {block.X:0}x{block.Y:0} at {size / label.FontSize:P0} in {label.Width:0}x{label.Height:0}");
                        }
                    }
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join('\n', problems.Distinct()));
        // The scenes really were measured: well over a hundred labels, each in four languages and three sizes.
        Assert.True(measured > 1500, $"only {measured} texts measured");
    }

    [SkippableFact]
    public void NoBreakSpace_InANumber_IsAsWideAsASpace_AndKeepsTheNumberWhole()
    {
        using var font = HostFont.LoadMetrics();
        Skip.If(font is null, "no system TrueType font (DejaVu Sans) to measure with");
        var painter = new TextPainter(font);
        var german = Languages.German.Translate("85%");
        Assert.Equal(painter.Measure("85 %", 96f), painter.Measure(german, 96f), 3);
        // Where a line must break, a plain space would leave the sign alone on the next line; the no-break one
        // takes the number with it.
        var width = painter.Measure("Tag 85 ", 96f);
        Assert.Equal(painter.Measure("85 %", 96f), painter.MeasureBlock("Tag " + german, 96f, width).X, 3);
        Assert.Equal(painter.Measure("Tag 85", 96f), painter.MeasureBlock("Tag 85 %", 96f, width).X, 3);
    }

    private sealed record Label(string Path, float Width, float Height, float FontSize, bool Wrap, float LineSpacing, bool Bold, IReadOnlyList<string> Values);

    /// <summary>Every label of the game's screens laid out for a <paramref name="width"/> by <paramref name="height"/> window, in its pixels.</summary>
    private static List<Label> Labels(int width, int height)
    {
        StaticState.ResetAll();
        var data = Directory.CreateTempSubdirectory("dollrunner-textfit-").FullName;
        var world = new World();
        try
        {
            world.Rendering.SetScreenSize(width, height);
            GameScenes.Register(world, new GameServices
            {
                Preferences = new MemoryPreferenceStore(),
                Device = new ScriptedDevice(),
                Monetization = new MonetizationServices(new MonetizationOptions { DataFolder = data }),
                SystemLocale = System.Globalization.CultureInfo.InvariantCulture,
            });
            var labels = new List<Label>();
            world.Scenes.Load(GameScenes.SplashScene);
            world.Frame(1f / 60f);
            Collect(labels, Resources.Load<GameObject>(SplashManager.PolicyPanelPath));
            Collect(labels, Resources.Load<GameObject>(InternetPanelManager.DefaultResourcePath));
            Collect(labels, null);
            world.Scenes.Load(GameScenes.GameScene);
            world.Frame(1f / 60f);
            Collect(labels, null);
            return labels;
        }
        finally
        {
            world.Dispose();
            StaticState.ResetAll();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Adds the labels of every canvas in the world (and of <paramref name="template"/>, placed on one), shown or not.</summary>
    private static void Collect(List<Label> labels, GameObject? template)
    {
        if (template is not null)
        {
            template = EngineObject.Instantiate(template);
        }
        foreach (var canvas in EngineObject.FindObjectsOfType<Canvas>(includeInactive: true).Where(c => c.IsRootCanvas))
        {
            canvas.Refresh();
        }
        foreach (var text in EngineObject.FindObjectsOfType<Text>(includeInactive: true))
        {
            var path = PathOf(text.Transform);
            if (path.Contains("LevelWatch", StringComparison.Ordinal) || labels.Any(l => l.Path == path))
            {
                // The level author's error banner is a tool's, in the author's English.
                continue;
            }
            // In window pixels, as the renderer lays it out: the canvas's scale for this window on box and font alike.
            var scale = text.RectTransform.Canvas?.ScaleFactor ?? 1f;
            var size = text.RectTransform.Size * scale;
            var values = Samples(text).Where(v => v.Length > 0).Distinct().ToList();
            if (values.Count > 0)
            {
                labels.Add(new Label(path, size.X, size.Y, text.FontSize * scale, text.Wrap, text.LineSpacing, text.Bold, values));
            }
        }
    }

    /// <summary>The label's text now and the ones the game puts in it as it runs, longest first.</summary>
    private static IEnumerable<string> Samples(Text text)
    {
        yield return text.Value;
        var goals = LevelCatalogue.Shipped.Levels.Select(l => l.Goal);
        IEnumerable<string> more = (text.GameObject.Name, text.Value) switch
        {
            ("CurrentLevelText", _) => ["Day 999"],
            (_, "0") => ["123456"],
            (_, "0%") => ["100%"],
            ("TargetText" or "GoalStripText", _) => goals,
            ("PopupTitleText", _) => [DollChecker.FireTitle, DollChecker.ToiletPaperTitle, DollChecker.SmellyTitle, DollChecker.NotMatchingTitle, "Your Doll is On Fire!"],
            (_, DollFixOffer.FixHer) => [DollFixOffer.FixHim],
            ("CurrentChoice", _) => ["Your choice: Consent", "Your choice: Do not consent"],
            ("Title", "DollRunner asks for your consent") => ["Privacy options"],
            ("Title", "TEST AD") => ["TEST AD\nRewarded video", "TEST AD\nApp-open ad", "TEST AD\nInterstitial"],
            ("Detail", _) => ["Placement \"Multiplier_Reward\"\nDirect test network - not personalised", "Shown as the app opens or comes back\nDirect test network - not personalised"],
            ("Countdown", _) => ["Reward in 30 s", "Ad ends in 30 s"],
            (_, "Close") => ["Skip"],
            ("Text", _) when PathOf(text.Transform).Contains("Banner", StringComparison.Ordinal) => ["TEST AD - Banner - Direct test network"],
            ("Text", _) when PathOf(text.Transform).Contains("Mrec", StringComparison.Ordinal) => ["TEST AD\nMedium rectangle 300 x 250\nDirect test network"],
            (_, "English") => Languages.All.Select(l => l.Name),
            _ => [],
        };
        foreach (var value in more)
        {
            yield return value;
        }
    }

    private static string PathOf(Transform t) => t.Parent is { } parent ? PathOf(parent) + "/" + t.GameObject.Name : t.GameObject.Name;
}
