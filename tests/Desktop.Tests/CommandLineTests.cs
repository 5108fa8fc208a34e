/*
 * Checks how HostCommandLine.Parse turns command-line arguments into a result that either carries
 * HostOptions or ends the program with an exit code and text. The tests go through the Parse
 * helper, which passes in two string writers, so a test can read what would have been printed
 * without starting the game. xUnit creates a new instance of the class for every test case, so the
 * temporary folder and both writers start empty each time. Within one test, repeated Parse calls
 * append to the same writers.
 */
namespace DollRunner.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dollrunner-cli-").FullName;
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Shares the writers of the instance, so a test that reads them should call this once or
    /// expect the text of its calls joined together.
    /// </summary>
    private CommandLineResult Parse(params string[] args) => HostCommandLine.Parse(args, _output, _error);

    [Fact]
    public void Parse_NoArguments_RunsAPortraitWindowOnTheRealClock()
    {
        var result = Parse();

        Assert.True(result.ShouldRun);
        // The two instances are separate, so this passes only when they are equal by value: a
        // changed default in any compared member shows up here, not just one in the size.
        Assert.Equal(new HostOptions { Width = 540, Height = 960 }, result.Options);
        // A null step leaves frame timing to the real clock, and a null limit lets the window run
        // until it is closed.
        Assert.Null(result.Options!.FixedStep);
        Assert.Null(result.Options.FrameLimit);
        Assert.Equal("", _error.ToString());
    }

    [Fact]
    public void Parse_EveryOption_ReadsEachValue()
    {
        var data = Path.Combine(_dir, "data");
        // The upper-case extension is deliberate: .PNG has to be accepted, while shot.jpg is
        // refused in the bad-value cases below.
        var shot = Path.Combine(_dir, "shot.PNG");

        var result = Parse("--width", "720", "--height", "1280", "--fullscreen", "--data-dir", data,
            "--frames", "5", "--screenshot", shot, "--fixed-step", "0.02", "--render-scale", "0.5", "--scene", "Demo");

        // The parsed fractions are compared exactly with float literals, so "0.02" must come out
        // as the same float as 0.02f, with no rounding on the way.
        Assert.Equal(new HostOptions
        {
            Width = 720,
            Height = 1280,
            Fullscreen = true,
            DataDirectory = data,
            FrameLimit = 5,
            ScreenshotPath = shot,
            FixedStep = 0.02f,
            RenderScale = 0.5f,
            Scene = "Demo",
        }, result.Options);
    }

    [Fact]
    public void Parse_AdOptions_ReadTheModeTheAddressTheRegionAndTheShowcase()
    {
        var options = Parse("--ads", "Failing", "--remote-config", "https://config.example/ads.json", "--consent-region", "de", "--ad-showcase", "mrec").Options!;
        var plain = Parse().Options!;
        // The language tag is normalised, not just matched: pt_br becomes pt-BR, with a hyphen and
        // an upper-case region. Without the option it stays null.
        Assert.Equal(("pt-BR", null), (Parse("--language", "pt_br").Options!.Language, plain.Language));

        // Letter case is free on input: "Failing" matches the mode that the error text spells
        // "failing", and the region "de" is stored as "DE".
        Assert.Equal((TestAdMode.Failing, "https://config.example/ads.json", "DE", AdShowcaseKind.Mrec),
            (options.AdMode, options.RemoteConfig?.ToString(), options.ConsentRegion, options.AdShowcase));
        // Leaving out --ads still selects a mode, Fill, whereas the address and the region have
        // null for "not given".
        Assert.Equal((TestAdMode.Fill, null, null, AdShowcaseKind.None),
            (plain.AdMode, plain.RemoteConfig, plain.ConsentRegion, plain.AdShowcase));
    }

    [Fact]
    public void Parse_QualityAndFrameRate_PinThemOverTheProfile_AndAreUnsetWithoutTheOptions()
    {
        var pinned = Parse("--quality", "0", "--fps", "144", "--show-fps").Options!;
        var free = Parse().Options!;

        // Quality 0 is a valid choice, so unset has to be null. Code that took 0 for "no value"
        // would lose the pinned level.
        Assert.Equal((0, 144, true), (pinned.Quality, pinned.FrameRate, pinned.ShowFrameRate));
        Assert.Equal((null, null, false), (free.Quality, free.FrameRate, free.ShowFrameRate));
    }

    [Fact]
    public void Parse_FixedStepWithoutValue_StepsASixtiethAndLeavesTheNextOptionAlone()
    {
        var result = Parse("--fixed-step", "--frames", "3");

        // The value of --fixed-step is optional, so the parser must see that --frames is the next
        // option and not try to read it as a number. If it were swallowed, the limit of 3 would be
        // lost as well.
        Assert.Equal(1f / 60f, result.Options!.FixedStep);
        Assert.Equal(3, result.Options.FrameLimit);
    }

    [Fact]
    public void Parse_Record_TakesAnAbsolutePath_AndImpliesTheFixedStep_UnlessOneIsGiven()
    {
        var result = Parse("--record", "runs/first.json");

        Assert.True(result.ShouldRun);
        // Relative paths are resolved against the current directory, which is the test runner's
        // here and not the temporary folder.
        Assert.Equal(Path.GetFullPath("runs/first.json"), result.Options!.RecordPath);
        Assert.Equal(HostOptions.DefaultFixedStep, result.Options.FixedStep);
        // An explicit step wins over the one that --record implies.
        Assert.Equal(0.02f, Parse("--record", "a.json", "--fixed-step", "0.02").Options!.FixedStep);
        // Parsing only computes the path. The folder "runs" must not appear as a side effect,
        // since nothing has been recorded yet.
        Assert.False(Directory.Exists(Path.GetFullPath("runs")));
    }

    [Fact]
    public void Parse_LevelAndWatch_TakeTheFileAsAnAbsolutePath()
    {
        var file = Path.Combine(_dir, "mine.json");
        // The file has to exist before parsing, because --level refuses a path with no file behind
        // it. Its content can be a bare {} since the parser accepts it without a real level
        // inside.
        File.WriteAllText(file, "{}");

        var watched = Parse("--level", file, "--watch").Options!;
        var once = Parse("--level", file).Options!;

        Assert.Equal((file, true), (watched.LevelPath, watched.WatchLevel));
        Assert.Equal((file, false), (once.LevelPath, once.WatchLevel));
        Assert.Null(Parse().Options!.LevelPath);
    }

    [Fact]
    public void Parse_CheckLevelsAndReport_TakeFoldersAndFiles()
    {
        var file = Path.Combine(_dir, "a.jsonl");
        File.WriteAllText(file, "");
        // The folder "out" does not exist, which shows that an output path may point into a
        // missing folder, unlike the input paths, which must exist.
        var bots = Path.Combine(_dir, "out", "bots.jsonl");

        var catalogue = Parse("--check-levels").Options!;
        var given = Parse("--check-levels", _dir, file, "--analytics-out", bots).Options!;
        var report = Parse("--report", file, _dir, "--out", Path.Combine(_dir, "r.html")).Options!;

        // Null paths mean that --check-levels was given without any, which differs from a list the
        // user typed.
        Assert.Equal((true, null), (catalogue.CheckLevels, catalogue.CheckLevelPaths));
        // Folders and files may be mixed and keep the order given. The list ends at the next
        // option, so --analytics-out and its value do not end up in it.
        Assert.Equal([_dir, file], given.CheckLevelPaths!);
        Assert.Equal(bots, given.AnalyticsOutPath);
        Assert.Equal([file, _dir], report.ReportInputs!);
        Assert.Equal(Path.Combine(_dir, "r.html"), report.ReportPath);
        // --report takes its own inputs and must not switch the level check on, as the two modes
        // exclude each other.
        Assert.False(report.CheckLevels);
    }

    [Fact]
    public void Parse_RelativePathsInMissingFolders_AreMadeAbsoluteWithoutCreatingAnything()
    {
        var shot = Path.Combine(_dir, "new", "deeper", "x.png");
        // The ".." has to be folded away: store/../store2 becomes store2, even though "store" does
        // not exist.
        var data = Path.Combine(_dir, "store", "..", "store2");

        var result = Parse("--screenshot", shot, "--data-dir", data);

        Assert.Equal(shot, result.Options!.ScreenshotPath);
        Assert.Equal(Path.Combine(_dir, "store2"), result.Options.DataDirectory);
        // An empty folder proves that parsing created neither the screenshot's folders nor the
        // data folder.
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    /// <summary>
    /// Each case is a command line and a part of the error it must give. {file} stands for an
    /// existing file and {dir} for a path that does not exist, so {dir}/none.json is a missing file
    /// and {file}/x.png asks for a folder where a file stands. {dir}.png is the exception: it names
    /// a folder that the test creates. The numeric cases sit at or beyond the limits, such as width
    /// 0 below the minimum of 1, and NaN is included because it parses as a float yet fails every
    /// range comparison.
    /// </summary>
    [Theory]
    [InlineData("--width 0", "--width must be a whole number of pixels from 1 to 16384, not '0'")]
    [InlineData("--width -5", "--width must be")]
    [InlineData("--width abc", "not 'abc'")]
    [InlineData("--height 99999", "--height must be a whole number of pixels")]
    [InlineData("--frames 0", "--frames must be a whole number of frames, 1 or more, not '0'")]
    [InlineData("--frames 2.5", "--frames must be")]
    [InlineData("--fixed-step 0", "--fixed-step must be a number of seconds above 0")]
    [InlineData("--fixed-step -0.01", "--fixed-step must be")]
    [InlineData("--fixed-step 1", "at most 0.333")]
    [InlineData("--fixed-step NaN", "--fixed-step must be")]
    [InlineData("--screenshot shot.jpg", "must name a .png file")]
    [InlineData("--screenshot {file}/x.png", "its folder cannot be created")]
    [InlineData("--screenshot {file}/a/b/x.png", "its folder cannot be created")]
    [InlineData("--screenshot {dir}.png", "is a folder, not a file")]
    [InlineData("--data-dir {file}", "is a file, not a folder")]
    [InlineData("--data-dir {file}/sub", "cannot be created")]
    [InlineData("--render-scale 0.2", "--render-scale must be a number from 0.25 to 1, not '0.2'")]
    [InlineData("--render-scale 1.5", "--render-scale must be")]
    [InlineData("--render-scale half", "not 'half'")]
    [InlineData("--quality 7", "--quality must be 0, 1 or 2, not '7'")]
    [InlineData("--quality -1", "--quality must be")]
    [InlineData("--quality high", "not 'high'")]
    [InlineData("--fps 0", "--fps must be a whole number of frames per second from 1 to 1000, not '0'")]
    [InlineData("--ads sometimes", "--ads must be fill, nofill, slow or failing, not 'sometimes'")]
    [InlineData("--remote-config file:///etc/passwd", "is not an absolute http or https address")]
    [InlineData("--remote-config config.json", "is not an absolute http or https address")]
    [InlineData("--consent-region Germany", "--consent-region must be a two-letter region code")]
    [InlineData("--language fr", "--language 'fr' is not a language of the game; it speaks en, de, es, pt-BR.")]
    [InlineData("--ad-showcase popup", "--ad-showcase must be mrec, interstitial, rewarded or rewarded-early")]
    [InlineData("--fps 2000", "--fps must be")]
    [InlineData("--fps 59.9", "--fps must be")]
    [InlineData("--replay {dir}/none.json", "--replay '{dir}/none.json': no such file")]
    [InlineData("--replay {file} --record {dir}/r.json", "--record and --replay cannot be given together")]
    [InlineData("--record {dir}/r.json --remote-config http://localhost:1/a", "--remote-config cannot be used with --record")]
    [InlineData("--replay {file} --autoplay", "--autoplay cannot be used with --replay")]
    [InlineData("--record {dir}/r.json --fullscreen", "--fullscreen cannot be used with --record or --replay")]
    [InlineData("--headless", "--headless goes with --replay FILE")]
    [InlineData("--replay {file} --headless --screenshot {dir}/a.png", "--screenshot needs a window")]
    [InlineData("--level {dir}/none.json", "--level '{dir}/none.json': no such file")]
    [InlineData("--watch", "--watch goes with --level FILE")]
    [InlineData("--level {file} --record {dir}/r.json", "--level cannot be used with --record")]
    [InlineData("--level {file} --replay {file}", "--level cannot be used with --replay")]
    [InlineData("--check-levels {dir}/none", "--check-levels '{dir}/none': no such file or folder")]
    [InlineData("--analytics-out {dir}/a.jsonl", "--analytics-out goes with --check-levels")]
    [InlineData("--report {file}", "--report and --out go together")]
    [InlineData("--out {dir}/r.html", "--report and --out go together")]
    [InlineData("--report", "--report")]
    [InlineData("--report {file} --out {dir}/r.html --check-levels", "--check-levels and --report cannot be given together")]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("--width", "--width")]
    public void Parse_BadValue_ReportsItThenPointsToHelpAndDoesNotRun(string line, string message)
    {
        // These two entries must exist before the parser runs, since it looks at the disk to tell
        // a file from a folder.
        var file = Path.Combine(_dir, "taken");
        File.WriteAllText(file, "");
        Directory.CreateDirectory(Path.Combine(_dir, "folder.png"));
        // Splitting on single spaces means that no argument can contain one. "--data-dir
        // {file}/sub" becomes two arguments, the second ending in taken/sub.
        var args = line.Replace("{file}", file).Replace("{dir}", Path.Combine(_dir, "folder")).Split(' ');

        var result = Parse(args);

        Assert.False(result.ShouldRun);
        Assert.Equal(HostCommandLine.UsageError, result.ExitCode);
        var error = _error.ToString();
        // The expected text gets the same {dir} replacement as the arguments, because some
        // messages quote the path back.
        Assert.Contains(message.Replace("{dir}", Path.Combine(_dir, "folder")), error);
        Assert.StartsWith("error: ", error);
        // The error stays in sight: no usage after it, just where to find it.
        var lines = error.TrimEnd().Split('\n');
        // The hint must be the last line. TrimEnd also drops the carriage return that Windows line
        // endings leave after the split on '\n'.
        Assert.Equal(HostCommandLine.HelpHint, lines[^1].TrimEnd());
        // More than one error may be reported for a command line, but each line before the hint
        // has to carry the prefix.
        Assert.All(lines[..^1], l => Assert.StartsWith("error: ", l));
        Assert.DoesNotContain("Usage:", error);
        // Errors belong on the error writer alone, so output piped to another program stays empty.
        Assert.Equal("", _output.ToString());
    }

    [Fact]
    public void Parse_Help_PrintsEveryOptionAndDoesNotRun()
    {
        var result = Parse("--help");

        Assert.False(result.ShouldRun);
        // Asking for help is a success, so the exit code is 0 although the game does not run,
        // unlike the usage error above.
        Assert.Equal(0, result.ExitCode);
        var help = _output.ToString();
        // Only the names in this list are looked for, so a new option is covered here once it is
        // added to the array.
        foreach (var option in new[] { "--width", "--height", "--fullscreen", "--data-dir", "--frames", "--screenshot", "--fixed-step", "--render-scale", "--quality", "--fps", "--show-fps", "--scene" })
        {
            Assert.Contains(option, help);
        }
        Assert.Equal("", _error.ToString());
    }
}
