using System.Numerics;
using DollRunner.Desktop.Demo;
using DollRunner.Platform;

namespace DollRunner.Desktop.Tests;

/// <summary>The demo scene run headless in a world, with pointer events as the host posts them.</summary>
[Collection("World")]
public sealed class DemoSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private static readonly Vector2 Screen = new(540f, 960f);

    private readonly World _world = new();
    private readonly DemoScene _demo;

    public DemoSceneTests()
    {
        _demo = DemoScene.Register(_world, () => Screen);
        _world.Scenes.Load(DemoScene.BuildIndex);
    }

    public void Dispose() => _world.Dispose();

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _world.Frame(Frame);
        }
    }

    private void Tap(Vector2 at, int pointer = 0)
    {
        _world.Input.Post(new PointerEvent(PointerPhase.Down, pointer, at));
        _world.Frame(Frame);
        _world.Input.Post(new PointerEvent(PointerPhase.Up, pointer, at));
        _world.Frame(Frame);
    }

    private DemoShape ShapeNamed(string name) => _demo.Shapes.Single(s => s.GameObject.Name == name);

    [Fact]
    public void Load_BuildsALongFlatTrackARunnerAndTheUi()
    {
        var track = ShapeNamed("Track").Transform;

        Assert.True(track.LocalScale.Z >= 20f * track.LocalScale.X, "the track is not long");
        Assert.True(track.LocalScale.Y < 0.5f, "the track is not flat");
        Assert.Contains(_demo.Shapes, s => s.Kind == DemoShapeKind.Sphere);
        Assert.Same(_demo.Runner!.Transform, _demo.CameraFocus);
        Assert.Contains(_demo.Labels, l => l.Text == "DollRunner");
        Assert.Equal("Spin: on", _demo.SpinButton!.Text);
    }

    [Fact]
    public void Runner_RunsDownPlusZInGameTimeAndStandsStillAtTimeScaleZero()
    {
        var start = _demo.Runner!.Transform.Position.Z;

        Frames(60);
        var afterSecond = _demo.Runner.Transform.Position.Z;
        _world.Time.TimeScale = 0f;
        Frames(60);

        Assert.Equal(start + _demo.Runner.Speed, afterSecond, 0.01f);
        Assert.Equal(afterSecond, _demo.Runner.Transform.Position.Z);
    }

    [Fact]
    public void Button_TapOnIt_StopsTheSpinners_AndATapElsewhereDoesNot()
    {
        var button = _demo.SpinButton!;
        var (min, size) = button.Rect;
        var cube = ShapeNamed("Cube");

        Tap(new Vector2(270f, 600f));
        Assert.Equal(0, button.Clicks);

        Tap(min + size * 0.5f);
        var rotation = cube.Transform.Rotation;
        Frames(30);

        Assert.Equal(1, button.Clicks);
        Assert.Equal("Spin: off", button.Text);
        Assert.Equal(rotation, cube.Transform.Rotation);
    }

    [Fact]
    public void Drag_AcrossTheScreen_SteersTheRunnerButNotPastTheTrackEdge()
    {
        var runner = _demo.Runner!;
        _world.Input.Post(new PointerEvent(PointerPhase.Down, 100, new Vector2(270f, 480f)));
        _world.Frame(Frame);

        _world.Input.Post(new PointerEvent(PointerPhase.Move, 100, new Vector2(270f + 54f, 480f)));
        _world.Frame(Frame);
        Assert.Equal(0.1f * runner.UnitsPerScreenWidth, runner.Transform.Position.X, 0.001f);

        _world.Input.Post(new PointerEvent(PointerPhase.Move, 100, new Vector2(270f + 1080f, 480f)));
        _world.Frame(Frame);
        Assert.Equal(runner.HalfWidth, runner.Transform.Position.X);
    }

    [Fact]
    public void Reload_BuildsAFreshSceneAndDropsTheOldShapes()
    {
        var oldTrack = ShapeNamed("Track");

        _world.Scenes.Load(DemoScene.BuildIndex);

        Assert.True(oldTrack.IsDestroyed);
        Assert.DoesNotContain(_demo.Shapes, s => s.IsDestroyed);
        Assert.Single(_demo.Shapes, s => s.GameObject.Name == "Track");
    }
}
