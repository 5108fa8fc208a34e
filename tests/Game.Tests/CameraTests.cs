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
        World.Rendering.SetScreenSize(width, height);
        LoadGame();

        Assert.Equal(Fit.init + Fit.Offset, Rig.CameraOffset);
        Assert.Equal(z, Fit.Offset.Z, 4);
    }

    [Theory]
    [InlineData(7f, 5f)]
    [InlineData(2f, 2f)]
    [InlineData(-2f, 0f)]
    public void SetpBack_StepsTheRigBackAndDownWithinFiveSteps(float asked, float steps)
    {
        LoadGame();
        var angle = Fit.initAngle;

        Fit.SetpBack(asked);
        Tick(1.1f);

        Assert.Equal(Fit.init.Z + Fit.Offset.Z - steps, Rig.CameraOffset.Z, 3);
        Assert.Equal(angle.X + 3f * steps, Fit.Transform.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void Follow_MovesTheAnchorTwoThirdsOfTheRunnersSidewaysOffset_ExceptWhileShaking()
    {
        LoadGame();
        var follow = Game.MovingCamera!;
        var runner = Game.Player!.Transform;
        runner.Position = new Vector3(1.5f, 0f, 10f);

        Tick(Frame);
        Assert.Equal(new Vector3(1f, 0f, 10f), follow.Transform.Position);

        follow.Shake(0.5f, 0.3f, 10);
        runner.Position = new Vector3(-1.5f, 0f, 20f);
        Tick(0.25f);
        Assert.False(follow.CanFollow);
        Assert.NotEqual(20f, follow.Transform.Position.Z);

        Tick(0.4f);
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

        Assert.Equal(40f, go.Transform.EulerAngles.Y, 1);
        Assert.Equal(10f, go.Transform.EulerAngles.X, 3);
    }
}
