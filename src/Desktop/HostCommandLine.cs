/*
 * Turns the program's arguments into a checked HostOptions, or into error lines and an exit code.
 * Parse declares the options with their parsers for single values, then adds a validator to the
 * root command for combinations that contradict each other. A parser reports a bad value through
 * AddError and returns a filler; Parse returns on any error before the action that builds the
 * options runs, so a filler does not reach the host. Paths are only made absolute and compared
 * with what exists on disk: nothing is created or opened here.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Desktop;

/// <summary>
/// The desktop host's command line. Parsing and checking live here, apart from the window, so that a wrong
/// option is refused before anything opens and the rules can be tested on their own.
/// </summary>
public static class HostCommandLine
{
    /// <summary>Exit code for options that could not be used.</summary>
    public const int UsageError = 2;

    /// <summary>The line that follows a refused option, pointing to the usage rather than printing it all.</summary>
    public const string HelpHint = "Run with --help to see every option.";

    /// <summary>The largest window side accepted; larger sizes are typos rather than screens.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>The highest target frame rate accepted; above it the number is a typo rather than a monitor.</summary>
    public const int MaxFrameRate = 1000;

    /// <summary>
    /// Reads <paramref name="args"/>. Help goes to <paramref name="output"/>; errors, each naming its option, then
    /// one line pointing to --help, go to <paramref name="error"/> with <see cref="UsageError"/> as the exit code.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // Each local is both the declaration and the key by which the validator and the action
        // look up its result. A new option therefore also needs an entry in the root command's
        // list and a line in the action.
        var width = new Option<int>("--width")
        {
            Description = "Window width in pixels",
            HelpName = "pixels",
            CustomParser = r => ParseWindowSide(r, HostOptions.DefaultWidth),
            DefaultValueFactory = _ => HostOptions.DefaultWidth,
        };
        // The default appears twice on purpose: the factory serves an option that was not given,
        // the parser's fallback serves a result that holds no token or a refused one.
        var height = new Option<int>("--height")
        {
            Description = "Window height in pixels",
            HelpName = "pixels",
            CustomParser = r => ParseWindowSide(r, HostOptions.DefaultHeight),
            DefaultValueFactory = _ => HostOptions.DefaultHeight,
        };
        var fullscreen = new Option<bool>("--fullscreen")
        {
            Description = "Start fullscreen (F11 or Alt+Enter toggles it while running)",
        };
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for saved data, created if missing [default: the user's data folder]",
            HelpName = "folder",
            CustomParser = ParseDataDirectory,
        };
        // Without a default factory an absent option reads as null, which the run loop takes as no
        // limit.
        var frames = new Option<int?>("--frames")
        {
            Description = "Quit after this many frames",
            HelpName = "count",
            CustomParser = ParseFrameCount,
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Write a PNG of the last frame to this file (its folder is created if missing)",
            HelpName = "file.png",
            CustomParser = ParseScreenshotPath,
        };
        // Three cases: absent gives null and the real clock, a bare --fixed-step gives the default
        // step, and --fixed-step 0.02 gives 0.02. The ZeroOrOne arity is what allows the bare
        // form.
        var fixedStep = new Option<float?>("--fixed-step")
        {
            Description = "Advance the clock by exactly this many seconds each frame, for repeatable runs [default step: 1/60]",
            HelpName = "seconds",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = ParseFixedStep,
        };

        var renderScale = new Option<float>("--render-scale")
        {
            Description = "Draw the 3D world at this fraction of the window's resolution, from 0.25 to 1 (the UI stays sharp)",
            HelpName = "fraction",
            CustomParser = ParseRenderScale,
            DefaultValueFactory = _ => 1f,
        };

        var quality = new Option<int?>("--quality")
        {
            Description = "Pin the graphics quality over the device's performance profile: 0 low, 1 medium, 2 high (the full look)",
            HelpName = "0|1|2",
            CustomParser = ParseQuality,
        };

        var fps = new Option<int?>("--fps")
        {
            Description = "Pin the target frame rate over the device's performance profile, from 1 to " + MaxFrameRate,
            HelpName = "frames",
            CustomParser = ParseFrameRate,
        };

        var showFps = new Option<bool>("--show-fps")
        {
            Description = "Show the frame-rate overlay from the start (F3 toggles it while running)",
        };

        // There is no parser here, so the text is passed on as typed; an unknown scene name is not
        // refused at this point.
        var scene = new Option<string?>("--scene")
        {
            Description = "Start in this scene, by name or build index (Demo shows the renderer at work) [default: the game]",
            HelpName = "name",
        };

        var ads = new Option<TestAdMode>("--ads")
        {
            Description = "How the test ad networks behave: fill, nofill, slow, or failing (the first network fails, the second fills)",
            HelpName = "mode",
            CustomParser = ParseAdMode,
            DefaultValueFactory = _ => TestAdMode.Fill,
        };
        var remoteConfig = new Option<Uri?>("--remote-config")
        {
            Description = "Fetch the remote ad settings from this http(s) address [default: $" + RemoteConfigService.AddressVariable + ", else none]",
            HelpName = "url",
            CustomParser = ParseRemoteConfig,
        };
        var showcase = new Option<AdShowcaseKind>("--ad-showcase")
        {
            Description = "Ask for one test ad once the networks are ready: mrec, interstitial, rewarded, or rewarded-early (closed after 2 s)",
            HelpName = "kind",
            CustomParser = ParseShowcase,
        };
        var consentRegion = new Option<string?>("--consent-region")
        {
            Description = "The player's two-letter region, which decides whether the consent form is asked (e.g. DE, US) [default: the system's]",
            HelpName = "code",
            CustomParser = ParseRegion,
        };
        var language = new Option<string?>("--language")
        {
            Description = $"Show the game in this language ({Languages.Codes}) [default: the one picked in the settings, else the system's, else English]",
            HelpName = "code",
            CustomParser = ParseLanguage,
        };
        var autoplay = new Option<bool>("--autoplay")
        {
            Description = "Let the game play itself, level after level, taking the rewards (a demo and a soak)",
        };
        // The file need not exist yet, unlike the one for --replay, which is read and so must be
        // there.
        var record = new Option<string?>("--record")
        {
            Description = "Record this run (its starting save, device facts and every input) to a replay file; implies --fixed-step",
            HelpName = "file",
            CustomParser = r => ParseFilePath(r, mustExist: false),
        };
        var headless = new Option<bool>("--headless")
        {
            Description = "With --replay: play it without a window, as fast as it goes, and print where it ended",
        };
        var replay = new Option<string?>("--replay")
        {
            Description = "Play a recorded run back, frame for frame, at its recorded window size and step; your saved game is not touched",
            HelpName = "file",
            CustomParser = r => ParseFilePath(r, mustExist: true),
        };
        var autoplayContrary = new Option<bool>("--autoplay-contrary")
        {
            Description = "Let the game play itself the wrong way: no pickups, the wrong gates, every offer declined (what can be lost is lost)",
        };
        var autoplayIdle = new Option<bool>("--autoplay-idle")
        {
            Description = "Let the game play itself without steering: one touch to start, every offer declined (an untouched doll loses)",
        };
        // ZeroOrMore lets the option stand alone, and several paths may follow one mention of it:
        // --check-levels a b gives two tokens. The parser is told the option's name for its
        // messages.
        var checkLevels = new Option<string[]>("--check-levels")
        {
            Description = "Play every level headless with the right, contrary and idle bots, print each outcome and score, and exit 1 if a level can be won without playing it (or lost playing it right); "
                + "given folders or level files, plays those instead of the catalogue",
            HelpName = "folder|file.json",
            Arity = ArgumentArity.ZeroOrMore,
            AllowMultipleArgumentsPerToken = true,
            CustomParser = r => ParseExistingPaths(r, "--check-levels"),
        };
        var analyticsOut = new Option<string?>("--analytics-out")
        {
            Description = "With --check-levels: write the bots' analytics events to this file (line-delimited JSON, for --report)",
            HelpName = "file.jsonl",
            CustomParser = r => ParseFilePath(r, mustExist: false),
        };
        // At least one input is required here, because a report has no catalogue to fall back on
        // as --check-levels has.
        var report = new Option<string[]>("--report")
        {
            Description = "Write a play report of these analytics files (or folders of them) to the --out page, with its plots as PNG files beside it",
            HelpName = "analytics.jsonl|folder",
            Arity = ArgumentArity.OneOrMore,
            AllowMultipleArgumentsPerToken = true,
            CustomParser = r => ParseExistingPaths(r, "--report"),
        };
        var reportOut = new Option<string?>("--out")
        {
            Description = "With --report: the HTML page to write (its folder is created if missing)",
            HelpName = "report.html",
            CustomParser = r => ParseFilePath(r, mustExist: false),
        };

        var level = new Option<string?>("--level")
        {
            Description = "Play this level file on its own, again and again, with the catalogue's checks, on a scratch copy of your saved game",
            HelpName = "file.json",
            CustomParser = r => ParseFilePath(r, mustExist: true),
        };
        var watch = new Option<bool>("--watch")
        {
            Description = "With --level: play each save of the file at once; a broken save shows its error and the last good version stays in play",
        };

        // Shares the data folder's parser, since both need a folder that exists or can be made.
        var writeIcons = new Option<string?>("--write-icons")
        {
            Description = "Write the game's icon as PNG, ICO and ICNS files into this folder and exit (for packaging)",
            HelpName = "folder",
            CustomParser = ParseDataDirectory,
        };

        // An option missing from this list is unknown to the parser, even though its local exists
        // and compiles.
        var root = new RootCommand("DollRunner: dress and shape your doll as it runs down the track.")
        {
            width, height, fullscreen, dataDir, frames, screenshot, fixedStep, renderScale, quality, fps, showFps, scene, ads, remoteConfig, consentRegion, showcase, autoplay, record, replay, headless, autoplayContrary, autoplayIdle, checkLevels, analyticsOut, report, reportOut,
            level, watch, writeIcons, language,
        };
        // Checks combinations once the single options are parsed. The branches form one chain, so
        // a command line with several conflicts gets one message, for the first rule that matches;
        // the later rules may rely on the earlier ones having failed. Plain switches are read by
        // value, so --watch false counts as not given.
        root.Validators.Add(r =>
        {
            // Presence, not values: an option whose value was refused has its own error already, and reading it would throw.
            var recording = r.GetResult(record) is not null;
            // The options tested by presence have no default factory; with one, the library would
            // make a result for them even when the user left them out, and these tests would hold
            // on every run.
            var replaying = r.GetResult(replay) is not null;
            var checking = r.GetResult(checkLevels) is not null;
            var reporting = r.GetResult(report) is not null;
            if (checking && reporting)
            {
                r.AddError("--check-levels and --report cannot be given together: write the bots' analytics with --analytics-out, then report on that file.");
            }
            else if (r.GetResult(analyticsOut) is not null && !checking)
            {
                r.AddError("--analytics-out goes with --check-levels.");
            }
            else if (reporting != (r.GetResult(reportOut) is not null))
            {
                // The two presences differ, so exactly one of the pair was given: --report without
                // --out has nowhere to write, and --out without --report has nothing to write.
                r.AddError("--report and --out go together: --report ANALYTICS.jsonl --out report.html.");
            }
            else if (checking && (recording || replaying || r.GetResult(screenshot) is not null))
            {
                // The level check runs no window and no single run, so there is nothing to record,
                // replay or capture.
                r.AddError("--check-levels plays headless on scratch saves: it takes no --record, --replay or --screenshot.");
            }
            else if (recording && replaying)
            {
                r.AddError("--record and --replay cannot be given together.");
            }
            else if ((recording || replaying) && r.GetResult(remoteConfig) is not null)
            {
                // A fetch over the network answers when it likes, so the run could not be played back the same.
                r.AddError($"--remote-config cannot be used with {(recording ? "--record" : "--replay")}: a run that fetches over the network does not replay the same.");
            }
            else if (new[] { r.GetValue(autoplay), r.GetValue(autoplayContrary), r.GetValue(autoplayIdle) }.Count(on => on) > 1)
            {
                // Reached when two or three of the switches are on. One alone is fine, and so is
                // none, which leaves the play to the user.
                r.AddError("--autoplay, --autoplay-contrary and --autoplay-idle are three ways to play: give one.");
            }
            else if (replaying && (r.GetValue(autoplay) || r.GetValue(autoplayContrary) || r.GetValue(autoplayIdle)))
            {
                // The message names --autoplay for whichever of the three switches was on.
                r.AddError("--autoplay cannot be used with --replay: the replay's own inputs play.");
            }
            else if ((recording || replaying) && r.GetValue(fullscreen))
            {
                // Pointer positions are stored as window pixels, so the window has to keep the
                // size it was opened with; the host also makes it not resizable for such runs.
                r.AddError("--fullscreen cannot be used with --record or --replay: a run's inputs are pixels of its window.");
            }
            else if (r.GetResult(level) is not null && (recording || replaying))
            {
                r.AddError($"--level cannot be used with {(recording ? "--record" : "--replay")}: a replay plays the catalogue it was recorded on.");
            }
            else if (r.GetValue(watch) && r.GetResult(level) is null)
            {
                r.AddError("--watch goes with --level FILE.");
            }
            else if (r.GetValue(headless) && !replaying)
            {
                r.AddError("--headless goes with --replay FILE.");
            }
            else if (r.GetValue(headless) && r.GetResult(screenshot) is not null)
            {
                // The branch before has already refused --headless without --replay, so this is a
                // windowless replay, with no back buffer to read.
                r.AddError("--screenshot needs a window: drop --headless to take one.");
            }
        });
        // Filled by the action below through the closure. It stays null when the action does not
        // run, as with --help.
        HostOptions? options = null;
        // Runs only from Invoke, after the error check, so the values read here have passed their
        // parsers and the combination rules.
        root.SetAction(result =>
        {
            options = new HostOptions
            {
                Width = result.GetValue(width),
                Height = result.GetValue(height),
                Fullscreen = result.GetValue(fullscreen),
                DataDirectory = result.GetValue(dataDir),
                FrameLimit = result.GetValue(frames),
                ScreenshotPath = result.GetValue(screenshot),
                FixedStep = result.GetValue(fixedStep),
                RenderScale = result.GetValue(renderScale),
                Scene = result.GetValue(scene),
                Quality = result.GetValue(quality),
                FrameRate = result.GetValue(fps),
                ShowFrameRate = result.GetValue(showFps),
                AdMode = result.GetValue(ads),
                RemoteConfig = result.GetValue(remoteConfig),
                ConsentRegion = result.GetValue(consentRegion),
                Language = result.GetValue(language),
                AdShowcase = result.GetValue(showcase),
                AutoPlay = result.GetValue(autoplay) || result.GetValue(autoplayContrary) || result.GetValue(autoplayIdle),
                AutoPlayContrary = result.GetValue(autoplayContrary),
                AutoPlayIdle = result.GetValue(autoplayIdle),
                CheckLevels = result.GetResult(checkLevels) is not null,
                CheckLevelPaths = result.GetValue(checkLevels) is { Length: > 0 } paths ? paths : null,
                AnalyticsOutPath = result.GetValue(analyticsOut),
                ReportInputs = result.GetResult(report) is null ? null : result.GetValue(report),
                ReportPath = result.GetValue(reportOut),
                RecordPath = result.GetValue(record),
                ReplayPath = result.GetValue(replay),
                Headless = result.GetValue(headless),
                LevelPath = result.GetValue(level),
                WatchLevel = result.GetValue(watch),
                IconFolder = result.GetValue(writeIcons),
            };
            // A recording needs the same step each frame to be repeatable. A step the user chose
            // is kept: --record r --fixed-step 0.02 records at 0.02, and --record r alone records
            // at the default step.
            if (options.RecordPath is not null && options.FixedStep is null)
            {
                options = options with { FixedStep = HostOptions.DefaultFixedStep };
            }
            return 0;
        });

        // Runs the parsers and the root validator and collects their messages; nothing is printed
        // and no action runs until Invoke.
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors)
            {
                error.WriteLine($"error: {e.Message}");
            }
            // The whole usage would scroll the error out of sight: one line says where it is.
            error.WriteLine(HelpHint);
            // No options go with the usage error, so the caller has only the exit code to act on.
            return new CommandLineResult(null, UsageError);
        }
        // Runs the action above, or the library's own one for --help, which writes to the given
        // output instead of the console.
        var code = parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
        // Help ends with code 0 and null options, so a caller must test the options and not the
        // code alone to know whether there is a game to start. With any other code, options the
        // action may have set are dropped.
        return new CommandLineResult(code == 0 ? options : null, code);
    }

    /// <summary>
    /// Serves both sides of the window, so the option's name is taken from the result for the
    /// message and the default comes in as the fallback.
    /// </summary>
    private static int ParseWindowSide(ArgumentResult r, int fallback)
    {
        var name = OptionName(r);
        if (!TrySingleToken(r, out var text))
        {
            return fallback;
        }
        // The invariant culture makes the same text mean the same number on every system. 1 and
        // 16384 pass; 0, 16385, 12.5 and 1,000 are refused, as is a number too large for an int,
        // because TryParse then returns false.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < 1 || value > MaxWindowSide)
        {
            r.AddError($"{name} must be a whole number of pixels from 1 to {MaxWindowSide}, not '{text}'.");
            return fallback;
        }
        return value;
    }

    /// <summary>
    /// Null leaves the level to the device's performance profile; a number pins it.
    /// </summary>
    private static int? ParseQuality(ArgumentResult r)
    {
        if (!TrySingleToken(r, out var text))
        {
            return null;
        }
        // The bound is taken from QualitySettings while the message and the option's help spell
        // the levels out, so a change in the number of levels has to be made in all three places.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < 0 || value > QualitySettings.HighestLevel)
        {
            r.AddError($"--quality must be 0, 1 or 2, not '{text}'.");
            return null;
        }
        return value;
    }

    /// <summary>
    /// Null leaves the rate to the device's performance profile. An unlimited rate cannot be asked
    /// for here: both 0 and the engine's -1 fall below the lowest accepted value.
    /// </summary>
    private static int? ParseFrameRate(ArgumentResult r)
    {
        if (!TrySingleToken(r, out var text))
        {
            return null;
        }
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < 1 || value > MaxFrameRate)
        {
            r.AddError($"--fps must be a whole number of frames per second from 1 to {MaxFrameRate}, not '{text}'.");
            return null;
        }
        return value;
    }

    private static int? ParseFrameCount(ArgumentResult r)
    {
        if (!TrySingleToken(r, out var text))
        {
            return null;
        }
        // A limit of 1 is valid: the first frame is then also the last one, and the one a
        // screenshot captures. The upper end is whatever an int can hold.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < 1)
        {
            r.AddError($"--frames must be a whole number of frames, 1 or more, not '{text}'.");
            return null;
        }
        return value;
    }

    /// <summary>
    /// Unlike the other parsers this one treats a missing token as a request, for the default step,
    /// and so reads the tokens itself rather than through TrySingleToken.
    /// </summary>
    private static float? ParseFixedStep(ArgumentResult r)
    {
        if (r.Tokens.Count == 0)
        {
            return HostOptions.DefaultFixedStep;
        }
        var text = r.Tokens[0].Value;
        // The engine clamps a longer frame, so a longer step would silently run slower than asked.
        var longest = new TimeState().MaximumDeltaTime;
        // The finite test is needed besides the range: NaN compares false with both bounds and
        // would pass them. Exponents are read, so 1e-2 is 0.01; a decimal comma as in 0,02 is
        // refused.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            || !float.IsFinite(value) || value <= 0f || value > longest)
        {
            r.AddError(string.Create(CultureInfo.InvariantCulture,
                $"--fixed-step must be a number of seconds above 0 and at most {longest:0.###}, not '{text}'."));
            return null;
        }
        return value;
    }

    /// <summary>
    /// The filler and the default are both 1, the window's full resolution.
    /// </summary>
    private static float ParseRenderScale(ArgumentResult r)
    {
        if (!TrySingleToken(r, out var text))
        {
            return 1f;
        }
        // The range itself is kept in QualitySettings, which also supplies the lower end shown in
        // the message; the finite test turns away NaN and infinity before it is asked.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            || !float.IsFinite(value) || !QualitySettings.IsResolutionFactor(value))
        {
            r.AddError(string.Create(CultureInfo.InvariantCulture,
                $"--render-scale must be a number from {QualitySettings.MinResolutionFactor} to 1, not '{text}'."));
            return 1f;
        }
        return value;
    }

    /// <summary>
    /// Returns an absolute path, so a later change of the working folder does not move the file.
    /// With mustExist false a missing file passes, and its folder is not checked here.
    /// </summary>
    private static string? ParseFilePath(ArgumentResult r, bool mustExist)
    {
        var name = OptionName(r);
        if (!TrySingleToken(r, out var text))
        {
            return null;
        }
        // An existing folder is refused in either mode, since a file can be neither read from nor
        // written to that path.
        if (!TryFullPath(text, out var full) || Directory.Exists(full))
        {
            r.AddError($"{name} '{text}' is not a usable file path.");
            return null;
        }
        if (mustExist && !File.Exists(full))
        {
            r.AddError($"{name} '{text}': no such file.");
            return null;
        }
        return full;
    }

    // Each token a folder or a file that exists, made absolute.
    private static string[] ParseExistingPaths(ArgumentResult r, string name)
    {
        // With no tokens the loop is skipped and the result is an empty array, which the action
        // turns into null for --check-levels, meaning the catalogue.
        var paths = new string[r.Tokens.Count];
        for (var i = 0; i < paths.Length; i++)
        {
            var text = r.Tokens[i].Value;
            if (!TryFullPath(text, out var full) || !(File.Exists(full) || Directory.Exists(full)))
            {
                r.AddError($"{name} '{text}': no such file or folder.");
                // Stops at the first bad path, so two wrong paths give one message. Good paths
                // keep the order they were typed in, repeats included.
                return [];
            }
            paths[i] = full;
        }
        return paths;
    }

    /// <summary>
    /// Used by more than one option, hence the looked-up name. Accepts a folder that exists or one
    /// that no file stands in the way of; it is not created here.
    /// </summary>
    private static string? ParseDataDirectory(ArgumentResult r)
    {
        var name = OptionName(r);
        if (!TrySingleToken(r, out var text))
        {
            return null;
        }
        if (!TryFullPath(text, out var full))
        {
            r.AddError($"{name} '{text}' is not a usable path.");
            return null;
        }
        // Has to be tested apart from the ancestors, because BlockingFile starts its search at the
        // parent of the path it is given.
        if (File.Exists(full))
        {
            r.AddError($"{name} '{text}' is a file, not a folder.");
            return null;
        }
        // For /a/b/c with /a/b a file, the message names /a/b, the entry the user has to move,
        // rather than the whole path.
        if (!Directory.Exists(full) && BlockingFile(full) is { } blocker)
        {
            r.AddError($"{name} '{text}' cannot be created: '{blocker}' is a file.");
            return null;
        }
        return full;
    }

    /// <summary>
    /// Stricter than ParseFilePath, because the picture is written only at the end of the run: a
    /// path that cannot work is better refused now than after all the frames have been played.
    /// </summary>
    private static string? ParseScreenshotPath(ArgumentResult r)
    {
        if (!TrySingleToken(r, out var text))
        {
            return null;
        }
        // A path that ends in a separator, such as shots/, keeps it when made absolute and so has
        // an empty file name.
        if (!TryFullPath(text, out var full) || Path.GetFileName(full).Length == 0)
        {
            r.AddError($"--screenshot '{text}' is not a usable file path.");
            return null;
        }
        // raylib chooses the image format by the file's extension, so another one would not give a
        // PNG. Upper case is accepted.
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
        {
            r.AddError($"--screenshot '{text}' must name a .png file.");
            return null;
        }
        if (Directory.Exists(full))
        {
            r.AddError($"--screenshot '{text}' is a folder, not a file.");
            return null;
        }
        // Not null: the path is absolute and its file name is not empty, so a parent folder
        // remains.
        var folder = Path.GetDirectoryName(full)!;
        // Two ways to be blocked: the folder's own path is a file, or the folder is missing and
        // one of its ancestors is a file.
        if (File.Exists(folder) || (!Directory.Exists(folder) && BlockingFile(folder) is not null))
        {
            r.AddError($"--screenshot '{text}': its folder cannot be created, a file stands in the way.");
            return null;
        }
        return full;
    }

    /// <summary>
    /// On unknown text the returned mode is whatever TryParseMode left in it; the error added
    /// beside it keeps it from being used.
    /// </summary>
    private static TestAdMode ParseAdMode(ArgumentResult r)
    {
        if (!TrySingleToken(r, out var text))
        {
            return TestAdMode.Fill;
        }
        if (!TestAdBehaviour.TryParseMode(text, out var mode))
        {
            r.AddError($"--ads must be fill, nofill, slow or failing, not '{text}'.");
        }
        return mode;
    }

    private static AdShowcaseKind ParseShowcase(ArgumentResult r)
    {
        if (!TrySingleToken(r, out var text))
        {
            return AdShowcaseKind.None;
        }
        // As with --ads, the value after a failed parse goes no further than the error.
        if (!AdShowcase.TryParse(text, out var kind))
        {
            r.AddError($"--ad-showcase must be mrec, interstitial, rewarded or rewarded-early, not '{text}'.");
        }
        return kind;
    }

    private static Uri? ParseRemoteConfig(ArgumentResult r)
    {
        if (!TrySingleToken(r, out var text))
        {
            return null;
        }
        // Two failures share this branch: text that does not parse, and text that parses but
        // yields no address. The service's own message is preferred, and the fixed words cover the
        // case where it gives none.
        if (!RemoteConfigService.TryParseAddress(text, out var address, out var error) || address is null)
        {
            r.AddError($"--remote-config: {error ?? "an address is needed"}");
            return null;
        }
        return address;
    }

    private static string? ParseLanguage(ArgumentResult r)
    {
        if (!TrySingleToken(r, out var text))
        {
            return null;
        }
        if (Languages.Find(text) is not { } found)
        {
            r.AddError($"--language '{text}' is not a language of the game; it speaks {Languages.Codes}.");
            return null;
        }
        // Passes on the code from the language table, not the typed text, so the rest of the
        // program sees one spelling.
        return found.Code;
    }

    /// <summary>
    /// Checks the form only: de becomes DE, and ZZ passes although it may be no region. Digits,
    /// accented letters and three-letter codes are refused.
    /// </summary>
    private static string? ParseRegion(ArgumentResult r)
    {
        if (!TrySingleToken(r, out var text))
        {
            return null;
        }
        var code = text.Trim();
        if (code.Length != 2 || !char.IsAsciiLetter(code[0]) || !char.IsAsciiLetter(code[1]))
        {
            r.AddError($"--consent-region must be a two-letter region code such as DE or US, not '{text}'.");
            return null;
        }
        return code.ToUpperInvariant();
    }

    /// <summary>
    /// False means there is no value to judge, and the parsers then return their fallback without
    /// adding an error. The text is empty in that case and should not be read.
    /// </summary>
    private static bool TrySingleToken(ArgumentResult r, out string text)
    {
        if (r.Tokens.Count == 0)
        {
            text = "";
            return false;
        }
        text = r.Tokens[0].Value;
        return true;
    }

    /// <summary>
    /// Lets a parser shared by several options name the one the user typed; the general words serve
    /// a result that does not belong to an option.
    /// </summary>
    private static string OptionName(ArgumentResult r) =>
        r.Parent is OptionResult option ? option.Option.Name : "the value";

    /// <summary>
    /// Resolves a relative path against the working folder. It says only that the text can be a
    /// path, not that anything exists there; on false the path is empty.
    /// </summary>
    private static bool TryFullPath(string text, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0'))
        {
            return false;
        }
        // The listed exceptions mean that the text is malformed as a path, which is the user's
        // mistake and becomes a message in the calling parser.
        try
        {
            full = Path.GetFullPath(text);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>The nearest existing ancestor of a missing folder when it is a file (so the folder can never be made).</summary>
    private static string? BlockingFile(string folder)
    {
        // Climbs one parent at a time and ends at the root, whose parent is null.
        for (var dir = Path.GetDirectoryName(folder); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir))
            {
                // An existing folder ends the search: whatever stands above it must be folders
                // too, and the missing levels below it have no file in their way.
                return null;
            }
            if (File.Exists(dir))
            {
                return dir;
            }
        }
        return null;
    }
}
