namespace DollRunner.Desktop.Tests;

/// <summary>The game window played with real input: pointer and key events the X server delivers to the window.</summary>
[Collection("Display")]
public sealed class RealInputTests : IDisposable
{
    // The Play button at 540 × 960: bottom-centre of the 1080 × 1920 canvas, 460 up, 660 × 220, at scale 0.5.
    private const int PlayX = 270;
    private const int PlayY = 730;

    private readonly DisplayFixture _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("dollrunner-input-").FullName;

    public RealInputTests(DisplayFixture display)
    {
        _display = display;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static bool IsPlayPink((byte R, byte G, byte B) c) => c.R > 220 && c.G < 130 && c.B > 120 && c.B < 200;

    /// <summary>How many pixels of the Play button's face show its pink.</summary>
    private static int PlayPinkPixels((byte R, byte G, byte B)[,] image)
    {
        var count = 0;
        for (var y = PlayY - 40; y <= PlayY + 40; y += 4)
        {
            for (var x = PlayX - 150; x <= PlayX + 150; x += 4)
            {
                count += IsPlayPink(image[x, y]) ? 1 : 0;
            }
        }
        return count;
    }

    /// <summary>
    /// True once the menu has gone: the Play button shows neither its pink nor its pressed shade. The pressed shade
    /// alone is not a started level; a busy machine may hold it for seconds before the next frame.
    /// </summary>
    private static bool MenuGone((byte R, byte G, byte B)[,] image) =>
        PlayPinkPixels(image) < 20
        && Count(image, PlayX - 150, PlayY - 40, PlayX + 150, PlayY + 40, c => c.R > 170 && c.G < 110 && c.B > 90 && c.B < 200) < 20;

    private (XDisplay X, XWindow Window, LiveGame Game) StartGame(int frames = 240)
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        var x = XDisplay.Open(_display.Display!);
        Skip.If(x is null, "the display has no XTEST extension (or no X libraries) to send real input with.");
        // Straight into the game: the splash and its seven-second bar are not what these tests press. Long enough to
        // play the steps below even at 60 fps; the game then ends itself rather than being killed mid-frame.
        string[] args = ["--scene", "Game", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        var game = LiveGame.Start(_dir, _display.Display!, args);
        Assert.True(game.WaitForLine("frame rate:", TimeSpan.FromSeconds(60)), game.Log);
        var window = x.WaitForWindow("DollRunner", TimeSpan.FromSeconds(10));
        return (x, window, game);
    }

    [SkippableTheory]
    [InlineData("slow click")]
    [InlineData("instant click")]
    [InlineData("Enter")]
    [InlineData("Space")]
    public void PlayButton_PressedByAClickShorterThanAFrameOrTheKeyboard_StartsTheLevel(string how)
    {
        var (x, window, game) = StartGame();
        using var _ = x;
        using var __ = game;
        Assert.True(x.WaitForPicture(window, game, image => PlayPinkPixels(image) > 500), $"the Play button is not on screen to begin with\n{game.Log}");

        switch (how)
        {
            case "slow click":
                x.MoveTo(window, PlayX, PlayY);
                Thread.Sleep(100);
                x.Button(true);
                Thread.Sleep(150);
                x.Button(false);
                break;
            case "instant click":
                x.InstantClick(window, PlayX, PlayY);
                break;
            case "Enter":
                x.TapKey(0xff0d);
                break;
            default:
                x.TapKey(0x20);
                break;
        }

        Assert.True(x.WaitForPicture(window, game, MenuGone), $"the main menu still shows after the {how}\n{game.Log}");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
    }

    [SkippableFact]
    public void ControlsFile_RebindsPause_AndTheOldKeyNoLongerPauses()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        using var x = XDisplay.Open(_display.Display!);
        Skip.If(x is null, "the display has no XTEST extension (or no X libraries) to send real input with.");
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, KeyBindingsFile.FileName), "pause = P\n");
        using var game = LiveGame.Start(_dir, _display.Display!, "--scene", "Game", "--data-dir", data);
        Assert.True(game.WaitForLine("frame rate:", TimeSpan.FromSeconds(60)), game.Log);
        x.WaitForWindow("DollRunner", TimeSpan.FromSeconds(10));
        Thread.Sleep(500);

        x.TapKey(0xff1b);
        Assert.False(game.WaitForLine("paused.", TimeSpan.FromMilliseconds(800)), $"Escape still pauses\n{game.Log}");
        x.TapKey(0x70);
        Assert.True(game.WaitForLine("paused.", TimeSpan.FromSeconds(5)), $"P does not pause\n{game.Log}");
        Assert.DoesNotContain("controls.txt", game.Log);
    }

    [SkippableFact]
    public void ARunRecordedWithRealInput_ReplaysToTheSamePicture()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        using var x = XDisplay.Open(_display.Display!);
        Skip.If(x is null, "the display has no XTEST extension (or no X libraries) to send real input with.");
        var data = Path.Combine(_dir, "data");
        var file = Path.Combine(_dir, "run.json");
        var live = Path.Combine(_dir, "live.png");
        var again = Path.Combine(_dir, "again.png");
        using (var game = LiveGame.Start(_dir, _display.Display!, "--scene", "Game", "--data-dir", data, "--record", file,
            "--frames", "420", "--screenshot", live))
        {
            Assert.True(game.WaitForLine("frame rate:", TimeSpan.FromSeconds(60)), game.Log);
            var window = x.WaitForWindow("DollRunner", TimeSpan.FromSeconds(10));
            Assert.True(x.WaitForPicture(window, game, image => PlayPinkPixels(image) > 500), $"the Play button never showed\n{game.Log}");
            x.InstantClick(window, PlayX, PlayY);
            Assert.True(x.WaitForPicture(window, game, image => PlayPinkPixels(image) < 20), $"the click on Play did not start the level\n{game.Log}");
            // Touch to run, then steer with a drag to the left and back.
            x.MoveTo(window, 270, 500);
            x.Button(true);
            for (var i = 1; i <= 12; i++)
            {
                Thread.Sleep(30);
                x.MoveTo(window, 270 - i * 8, 500);
            }
            Thread.Sleep(200);
            x.Button(false);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(90)));
            Assert.Contains("replay written:", game.Log);
        }

        var replay = GameProcess.Run(_dir, _display.Display, "--replay", file, "--screenshot", again);

        Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}\n{replay.Error}");
        Assert.Contains("ran 420 frames", replay.Error);
        Assert.True(ReplayFile.Read(file).Events.Count(e => e.Kind == ReplayEventKind.Move) > 5, "the drag was not recorded");
        Assert.Equal(File.ReadAllBytes(live), File.ReadAllBytes(again));
    }

    [SkippableFact]
    public void Level_PlayedFromTheMenuToTheFinish_ShowsTheHudAndTheRunnerThenTheJudging()
    {
        var (x, window, game) = StartGame(frames: 3600);
        using var _ = x;
        using var __ = game;

        // Play with an ordinary click, then run: a finger down on the track, swaying left and right, held to the end.
        Assert.True(x.WaitForPicture(window, game, image => PlayPinkPixels(image) > 500), $"the Play button never showed\n{game.Log}");
        x.MoveTo(window, PlayX, PlayY);
        Thread.Sleep(80);
        x.Button(true);
        Thread.Sleep(90);
        x.Button(false);
        Assert.True(x.WaitForPicture(window, game, MenuGone), $"the click on Play did not start the level\n{game.Log}");
        x.MoveTo(window, 270, 620);
        x.Button(true);
        // Mid-run: the HUD's Restart (orange) and Skip Level (green) buttons, and the runner with its ring. The HUD
        // moves things in and out early in a run, and a busy machine draws late: pictures are looked at until one
        // shows them all, for as long as a picture is awaited elsewhere.
        var missing = "no picture taken";
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        for (var step = 0; missing.Length > 0 && !game.HasExited && DateTime.UtcNow < deadline; step++)
        {
            x.MoveTo(window, 270 + (int)(40 * MathF.Sin(step * 0.35f)), 620);
            Thread.Sleep(100);
            missing = MissingMidRun(x.Capture(window));
        }
        // Held a moment longer, swaying, as a player's finger would be.
        for (var step = 0; step < 10; step++)
        {
            x.MoveTo(window, 270 + (int)(40 * MathF.Sin(step * 0.35f)), 620);
            Thread.Sleep(100);
        }
        x.Button(false);
        Assert.True(missing.Length == 0, $"{missing}\n{game.Log}");

        // On to the finish: a doll check on the way may offer a fix (a card under a pink ribbon), declined with
        // "No, thanks"; past the line, the judging shows the player's score on its pink badge.
        static bool Pink((byte R, byte G, byte B) c) => c.R > 220 && c.G < 150 && c.B > 110;
        var judged = false;
        var judgingDeadline = DateTime.UtcNow + TimeSpan.FromMinutes(2);
        while (!judged && !game.HasExited && DateTime.UtcNow < judgingDeadline)
        {
            Thread.Sleep(250);
            var image = x.Capture(window);
            judged = Count(image, 200, 262, 340, 300, Pink) > 300;
            if (!judged && Count(image, 60, 130, 480, 200, Pink) > 2000)
            {
                x.MoveTo(window, 270, 758);
                Thread.Sleep(80);
                x.Button(true);
                Thread.Sleep(90);
                x.Button(false);
            }
        }
        Assert.True(judged, $"the judging never showed\n{game.Log}");
    }

    /// <summary>What of a running level's picture is missing, or "" when all of it shows.</summary>
    private static string MissingMidRun((byte R, byte G, byte B)[,] run)
    {
        var missing = new List<string>();
        if (Count(run, 30, 35, 140, 85, c => c.R > 220 && c.G is > 100 and < 180 && c.B < 90) <= 100)
        {
            missing.Add("no orange Restart button mid-run");
        }
        if (Count(run, 370, 110, 510, 150, c => c.G > c.R + 40 && c.G > c.B) <= 100)
        {
            missing.Add("no green Skip Level button mid-run");
        }
        if (Count(run, 130, 600, 410, 780, c => c.R > 220 && c.G > 170 && c.B < 100) <= 60)
        {
            missing.Add("no runner ring at the bottom of the view");
        }
        if (Count(run, 200, 420, 340, 700, c => Math.Abs(c.R - 236) + Math.Abs(c.G - 200) + Math.Abs(c.B - 226) > 60) <= 400)
        {
            missing.Add("no runner in the middle of the track");
        }
        return string.Join("; ", missing);
    }

    private static int Count((byte R, byte G, byte B)[,] image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                n += match(image[x, y]) ? 1 : 0;
            }
        }
        return n;
    }
}
