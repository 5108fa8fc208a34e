/*
 * Checks the camera's distance, its sideways follow and shake, and the turntable rotator. The fit
 * to the screen and the step back both end up in CameraRig.CameraOffset, so the tests read that
 * shared value instead of a final camera position. Screen size has to be set before the game
 * loads, because the fit is read straight after loading.
 */
using System.Numerics;

namespace DollRunner.Game.Tests;

public sealed class CameraTests : GameTest
{
    private static HightAdjust Fit => Game.FollowCam!.GetComponent<HightAdjust>()!;
    private static CameraRig Rig => Game.FollowCam!.GetComponent<CameraRig>()!;

    [Theory]
    [InlineData(1080, 2340, -1f)]
    [InlineData(1080, 1920, -1f)]
    [InlineData(1350, 1960, -0.40816f)]
    [InlineData(1600, 2000, 0f)]
    public void FollowRig_PullsBackOnTallScreens(int width, int height, float z)
    {
        // Both 1080 wide screens give -1, so the pull back stops there however tall the screen is.
        // 1350 × 1960 falls between the limits, and 1600 × 2000 needs no pull back.
        World.Rendering.SetScreenSize(width, height);
        LoadGame();

        // The follow rig is authored with no extra offset, so the fit is all there is.
        Assert.Equal(Vector3.Zero, Fit.init);
        Assert.Equal(0f, Rig.CameraOffset.X);
        Assert.Equal(0f, Rig.CameraOffset.Y);
        Assert.Equal(z, Rig.CameraOffset.Z, 4);
    }

    [Theory]
    [InlineData(7f, 5f)]
    [InlineData(2f, 2f)]
    [InlineData(-2f, 0f)]
    public void SetpBack_StepsTheRigBackAndDownWithinFiveSteps(float asked, float steps)
    {
        // A 1080 × 1920 screen fits the rig 1 unit back; the rig is authored looking 25° down.
        LoadGame();

        Fit.SetpBack(asked);
        Tick(1.1f);

        // Asking for 7 is cut to 5 steps, giving -1 - 5 = -6 and a pitch of 25 + 15 = 40 degrees.
        // Asking for -2 counts as 0 steps.
        Assert.Equal(-1f - steps, Rig.CameraOffset.Z, 3);
        Assert.Equal(25f + 3f * steps, Fit.Transform.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void Follow_MovesTheAnchorTwoThirdsOfTheRunnersSidewaysOffset_ExceptWhileShaking()
    {
        LoadGame();
        var follow = Game.MovingCamera!;
        var runner = Game.Player!.Transform;
        // Two thirds of 1.5 is 1, while height and forward position are taken over whole.
        runner.Position = new Vector3(1.5f, 0f, 10f);

        Tick(Frame);
        Assert.Equal(new Vector3(1f, 0f, 10f), follow.Transform.Position);

        follow.Shake(0.5f, 0.3f, 10);
        runner.Position = new Vector3(-1.5f, 0f, 20f);
        // While it shakes the anchor stays within the shake's strength of where it was; it does move.
        var furthest = 0f;
        for (var t = 0f; t < 0.45f; t += Frame)
        {
            Tick(Frame);
            Assert.False(follow.CanFollow);
            var away = Vector3.Distance(new Vector3(1f, 0f, 10f), follow.Transform.Position);
            Assert.InRange(away, 0f, 0.3f * 1.75f);
            furthest = MathF.Max(furthest, away);
        }
        // The lower bound matters most: it fails if the anchor merely froze instead of shaking.
        Assert.InRange(furthest, 0.05f, 0.6f);

        // This passes the 0.5 second shake, after which the anchor catches up with the runner at
        // -1.5 × 2 / 3 = -1.
        Tick(0.2f);
        Assert.True(follow.CanFollow);
        Assert.Equal(new Vector3(-1f, 0f, 20f), follow.Transform.Position);
    }

    [Fact]
    public void CameraRotator_TurnsItsObjectAboutTheVertical()
    {
        LoadGame();
        var go = new GameObject("Turntable");
        go.Transform.EulerAngles = new Vector3(10f, 30f, 0f);
        go.AddComponent<CameraRotator>().speed = 5f;

        Tick(2f);

        // 5 degrees a second for 2 seconds turns 30 into 40, and the tilt of 10 stays.
        Assert.Equal(40f, go.Transform.EulerAngles.Y, 1);
        Assert.Equal(10f, go.Transform.EulerAngles.X, 3);
    }
}
