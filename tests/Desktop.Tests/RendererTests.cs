using DollRunner.Desktop.Demo;

namespace DollRunner.Desktop.Tests;

/// <summary>What the model renderer draws of the demo scene, read from the window's screenshots.</summary>
[Collection("Display")]
public sealed class RendererTests : IDisposable
{
    // The spin button: bottom-centre of a 1080 × 1920 canvas, 90 units up, 460 × 150; at 540 × 960 the
    // canvas scale is 0.5, so its face spans x 155..385 and y 840..915 from the top.
    private const int ButtonLeftX = 175;
    private const int ButtonY = 878;

    private readonly DisplayFixture _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("dollrunner-render-").FullName;

    public RendererTests(DisplayFixture display)
    {
        _display = display;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Screenshot Shoot(string name, params string[] options)
    {
        var path = Path.Combine(_dir, name);
        var run = GameProcess.Run(_dir, _display.Display, [.. options, "--scene", "Demo", "--frames", "20", "--fixed-step", "--screenshot", path]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        Assert.DoesNotContain("failed", run.Error);
        return Screenshot.Load(path);
    }

    private static bool IsRed(Raylib_cs.Color c) => c.R > 140 && c.G < 70 && c.B < 90;

    private static bool IsBlue(Raylib_cs.Color c) => c.B > 140 && c.R < 70 && c.G < 130;

    /// <summary>How many pixels of the lower two thirds match, left and right of the middle.</summary>
    private static (int Left, int Right) CountBySide(Screenshot image, Func<Raylib_cs.Color, bool> match)
    {
        int left = 0, right = 0;
        for (var y = image.Height / 3; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                if (match(image[x, y]))
                {
                    if (x < image.Width / 2)
                    {
                        left++;
                    }
                    else
                    {
                        right++;
                    }
                }
            }
        }
        return (left, right);
    }

    private static void AssertNear(Platform.Color expected, Raylib_cs.Color actual, int tolerance, string what)
    {
        var e = ToBytes(expected);
        Assert.True(Math.Abs(e.R - actual.R) <= tolerance && Math.Abs(e.G - actual.G) <= tolerance && Math.Abs(e.B - actual.B) <= tolerance,
            $"{what}: expected about {e}, found {actual}");
    }

    [SkippableFact]
    public void Demo_ShowsTheRedCubeAtPlusXOnTheRight_TheBlueOneOnTheLeft_AndTheButtonWhereItsCanvasPutsIt()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);

        var image = Shoot("demo.png");

        Assert.True(image.DistinctColours() > 100, $"the picture has only {image.DistinctColours()} colours");
        var red = CountBySide(image, IsRed);
        var blue = CountBySide(image, IsBlue);
        Assert.True(red.Right > 300 && red.Left < red.Right / 20, $"red pixels left/right: {red}");
        Assert.True(blue.Left > 300 && blue.Right < blue.Left / 20, $"blue pixels left/right: {blue}");
        // The sunlit top of the track faces the camera; wrong winding or culling shows its dark underside instead.
        var track = image[470, 820];
        Assert.True(track.R > 200 && track.G > 190 && track.B > 200, $"the track is not lit from above: {track}");
        // The face is drawn unlit in its own colour (no pointer is down, so no press tint).
        AssertNear(DemoScene.ButtonColor, image[ButtonLeftX, ButtonY], 3, "the spin button's face");
        AssertNear(DemoScene.ButtonColor, image[540 - ButtonLeftX, ButtonY], 3, "the spin button's face");
        Assert.False(IsNearButton(image[100, ButtonY]) || IsNearButton(image[270, 800]), "the button colour shows outside the button");
        // The progress bar's plain back (white at 45 %) lightens the sky behind it; a culled or mis-wound
        // panel would leave the sky as it is.
        var bar = image[300, 135];
        var sky = image[300, 112];
        Assert.True(bar.R + bar.G + bar.B > sky.R + sky.G + sky.B + 60, $"the progress bar's back does not show: {bar} against the sky {sky}");
        // The welcome toast: a dark pill across the middle, low on the screen.
        Assert.True(LongestDarkRun(image, 690, 790) > 200, "no toast shows low on the screen");
        Assert.True(LongestDarkRun(image, 300, 500) < 100, "something dark spans the middle of the picture");
    }

    [SkippableFact]
    public void RenderScale_Half_DrawsTheWorldSmallerButStillFillsTheWindowWithASharpUi()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);

        var full = Shoot("full.png");
        var half = Shoot("half.png", "--render-scale", "0.5");

        Assert.Equal((540, 960), (half.Width, half.Height));
        var red = CountBySide(half, IsRed);
        Assert.True(red.Right > 300 && red.Left < red.Right / 20, $"red pixels left/right: {red}");
        // The world differs (it was drawn at half size and stretched); the UI is drawn at full size either way.
        var worldDiffers = 0;
        for (var y = 400; y < 800; y += 2)
        {
            for (var x = 0; x < 540; x += 2)
            {
                worldDiffers += full[x, y].Equals(half[x, y]) ? 0 : 1;
            }
        }
        Assert.True(worldDiffers > 500, $"only {worldDiffers} world pixels changed at half scale");
        for (var x = ButtonLeftX; x < 540 - ButtonLeftX; x += 5)
        {
            Assert.Equal(full[x, ButtonY - 20], half[x, ButtonY - 20]);
        }
    }

    [SkippableFact]
    public void PreviewPanel_ShowsWhatItsCameraSees_TheSpinningDollOffTheTrack()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);

        var image = Shoot("preview.png");

        // The 3D view: 240 × 320 canvas units centred in the panel at the top right (x 395..515, y 170..330 at
        // half scale). Only the preview camera sees the doll, so its body colour can come from the view alone.
        // The preview doll's body colour, as the demo scene builds it.
        var body = new Raylib_cs.Color((byte)120, (byte)200, (byte)235, (byte)255);
        var bodyPixels = 0;
        var distinct = new HashSet<(byte, byte, byte)>();
        for (var y = 172; y < 328; y++)
        {
            for (var x = 397; x < 513; x++)
            {
                var c = image[x, y];
                distinct.Add((c.R, c.G, c.B));
                bodyPixels += Math.Abs(c.R - body.R) <= 40 && Math.Abs(c.G - body.G) <= 40 && Math.Abs(c.B - body.B) <= 40 ? 1 : 0;
            }
        }
        Assert.True(bodyPixels > 400, $"only {bodyPixels} pixels of the doll's body colour show in the preview panel ({distinct.Count} colours there)");
        Assert.True(distinct.Count > 50, $"the preview panel holds only {distinct.Count} colours");
    }

    /// <summary>The longest run of dark grey pixels along any row from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    private static int LongestDarkRun(Screenshot image, int top, int bottom)
    {
        var longest = 0;
        for (var y = top; y < bottom; y++)
        {
            var run = 0;
            for (var x = 0; x < image.Width; x++)
            {
                var c = image[x, y];
                run = c.R < 100 && c.G < 100 && c.B < 110 && Math.Abs(c.R - c.B) < 20 ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }
        }
        return longest;
    }

    private static bool IsNearButton(Raylib_cs.Color c)
    {
        var b = ToBytes(DemoScene.ButtonColor);
        return Math.Abs(b.R - c.R) <= 3 && Math.Abs(b.G - c.G) <= 3 && Math.Abs(b.B - c.B) <= 3;
    }

    private static Raylib_cs.Color ToBytes(Platform.Color c) =>
        new((byte)(c.R * 255f + 0.5f), (byte)(c.G * 255f + 0.5f), (byte)(c.B * 255f + 0.5f), (byte)(c.A * 255f + 0.5f));
}
