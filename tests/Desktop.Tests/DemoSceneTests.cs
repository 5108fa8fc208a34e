/*
 * Runs the demo scene without a window and checks what it builds and how it reacts to time and
 * touch. The constructor registers and loads the scene; after that the tests post pointer events
 * and step the world by fixed frames, so game time depends on the number of frames and not on the
 * clock. DemoScene hands out the current scene's objects through its properties, which point to
 * new objects after a reload. Anything to be compared across a reload must therefore be kept in a
 * local first.
 */
using System.Numerics;
using DollRunner.Desktop.Demo;
using DollRunner.Platform;

namespace DollRunner.Desktop.Tests;

/// <summary>The demo scene run headless in a world, with pointer events as the host posts them.</summary>
[Collection("World")]
public sealed class DemoSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly World _world = new();
    private readonly DemoScene _demo;

    /// <summary>
    /// xunit creates a new instance for each test, so each starts with its own freshly loaded
    /// world. Register comes before Load, which finds the scene by its build index.
    /// </summary>
    public DemoSceneTests()
    {
        _world.Rendering.SetScreenSize(540, 960);
        _demo = DemoScene.Register(_world);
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

    /// <summary>
    /// Down and Up go into separate frames, so the scene sees the pointer held for one frame before
    /// it lifts.
    /// </summary>
    private void Tap(Vector2 at, int pointer = 0)
    {
        _world.Input.Post(new PointerEvent(PointerPhase.Down, pointer, at));
        _world.Frame(Frame);
        _world.Input.Post(new PointerEvent(PointerPhase.Up, pointer, at));
        _world.Frame(Frame);
    }

    /// <summary>
    /// Copies the set into a list that LINQ and xunit's collection asserts can work on; later
    /// changes to the set do not show in it.
    /// </summary>
    private static List<T> All<T>(ComponentSet<T> set) where T : Component
    {
        var list = new List<T>();
        foreach (var item in set)
        {
            list.Add(item);
        }
        return list;
    }

    private Vector2 ButtonCentre()
    {
        // PrepareForDraw runs before the rectangle is read, and no game time passes here.
        _world.Rendering.PrepareForDraw();
        return _demo.SpinButton!.GetComponent<Image>()!.ScreenRect.Center;
    }

    [Fact]
    public void Load_BuildsTheSceneFromEngineComponents()
    {
        var rendering = _world.Rendering;

        Assert.Same(_demo.MainCamera, rendering.MainCamera);
        Assert.NotNull(_demo.MainCamera!.GetComponent<CameraBrain>());
        Assert.True(_demo.Rig!.IsActiveRig);
        Assert.Contains(All(rendering.Lights), l => l.Type == LightType.Directional);
        Assert.Single(All(rendering.Canvases));
        Assert.Equal("DollRunner", _demo.Title!.Value);
        Assert.Equal(DemoScene.SpinOn, _demo.SpinLabel!.Value);
        Assert.True(_demo.RedCube!.Transform.Position.X > 0f && _demo.BlueCube!.Transform.Position.X < 0f);
        Assert.Single(All(BlobShadow.LiveIn(_world)));
        // Every kind of renderer the host draws is in the scene.
        Assert.Contains(All(rendering.Renderers), r => r is SpriteRenderer);
        Assert.Contains(All(rendering.Renderers), r => r is LineRenderer);
        Assert.Contains(All(rendering.Renderers), r => r is ParticleEffect);
    }

    [Fact]
    public void Cameras_TheMainOneLeavesThePreviewLayerToThePreviewCamera()
    {
        var visible = new List<Renderer>();
        Frames(2);

        _world.Rendering.CollectVisible(_demo.MainCamera!, visible);
        Assert.Contains(visible, r => r == _demo.RedCube);
        Assert.DoesNotContain(visible, r => r.GameObject.Layer == DemoScene.PreviewLayer);

        _world.Rendering.PrepareForDraw();
        // The same list is passed again while it still holds the red cube, which is not on the
        // preview layer. The check below passes only if CollectVisible empties the list before
        // filling it.
        _world.Rendering.CollectVisible(_demo.PreviewCamera!, visible);
        // Assert.All passes on an empty list, so this has to be checked separately.
        Assert.NotEmpty(visible);
        Assert.All(visible, r => Assert.Equal(DemoScene.PreviewLayer, r.GameObject.Layer));
        Assert.NotNull(_demo.Preview!.Texture);
    }

    [Fact]
    public void Runner_RunsDownPlusZInGameTime_TheCameraFollows_AndBothStandStillAtTimeScaleZero()
    {
        var start = _demo.Runner!.Transform.Position.Z;

        // 60 frames of 1/60 s make one second, so the distance run equals Speed, give or take
        // rounding.
        Frames(60);
        var afterSecond = _demo.Runner.Transform.Position.Z;
        var camera = _demo.MainCamera!.Transform.Position;
        _world.Time.TimeScale = 0f;
        Frames(60);

        Assert.Equal(start + _demo.Runner.Speed, afterSecond, 0.01f);
        Assert.True(camera.Z < afterSecond && camera.Z > afterSecond - 10f, $"the camera at z {camera.Z} is not just behind the runner at {afterSecond}");
        Assert.True(_demo.ProgressFill!.FillAmount > 0f);
        // Compared without a tolerance: at time scale zero even a tiny drift is a failure.
        Assert.Equal(afterSecond, _demo.Runner.Transform.Position.Z);
        Assert.Equal(camera, _demo.MainCamera.Transform.Position);
    }

    [Fact]
    public void Button_TapOnIt_StopsTheSpinners_AndATapElsewhereDoesNot()
    {
        var cube = All(_world.Rendering.Renderers).Single(r => r.GameObject.Name == "Spinning Cube").Transform;

        // Mid-screen and off the button, so the click count must stay at 0.
        Tap(new Vector2(270f, 600f));
        Assert.Equal(0, _demo.Clicks);

        Tap(ButtonCentre());
        // Read after the tap, since the cube may still turn until then; the next 30 frames would
        // show half a second of spin.
        var rotation = cube.Rotation;
        Frames(30);

        Assert.Equal(1, _demo.Clicks);
        Assert.Equal(DemoScene.SpinOff, _demo.SpinLabel!.Value);
        Assert.Equal(rotation, cube.Rotation);
    }

    [Fact]
    public void Drag_AcrossTheScreen_SteersTheRunnerButNotPastTheTrackEdge_AndNotWhenItStartsOnTheButton()
    {
        var runner = _demo.Runner!;
        _world.Input.Post(new PointerEvent(PointerPhase.Down, 100, new Vector2(270f, 480f)));
        _world.Frame(Frame);

        // 54 of 540 pixels is a tenth of the screen width, so the runner moves a tenth of
        // UnitsPerScreenWidth from x 0.
        _world.Input.Post(new PointerEvent(PointerPhase.Move, 100, new Vector2(270f + 54f, 480f)));
        _world.Frame(Frame);
        Assert.Equal(0.1f * runner.UnitsPerScreenWidth, runner.Transform.Position.X, 0.001f);

        // Two screen widths from the start point, far enough to hit the limit, where the position
        // must equal HalfWidth exactly.
        _world.Input.Post(new PointerEvent(PointerPhase.Move, 100, new Vector2(270f + 1080f, 480f)));
        _world.Frame(Frame);
        Assert.Equal(runner.HalfWidth, runner.Transform.Position.X);
        // Lifts the first pointer so that the drag from the button is judged on its own.
        _world.Input.Post(new PointerEvent(PointerPhase.Up, 100, new Vector2(270f + 1080f, 480f)));
        _world.Frame(Frame);

        var button = ButtonCentre();
        _world.Input.Post(new PointerEvent(PointerPhase.Down, 0, button));
        _world.Frame(Frame);
        // Drags left, away from the edge the runner stands at. A drag to the right would prove
        // nothing, as the limit would hide any steering.
        _world.Input.Post(new PointerEvent(PointerPhase.Move, 0, button - new Vector2(200f, 0f)));
        _world.Frame(Frame);
        Assert.Equal(runner.HalfWidth, runner.Transform.Position.X);
    }

    [Fact]
    public void Reload_BuildsAFreshSceneAndDropsTheOldObjects()
    {
        // Kept in a local because the reload makes _demo.RedCube refer to the new cube.
        var oldCube = _demo.RedCube!;

        _world.Scenes.Load(DemoScene.BuildIndex);

        Assert.True(oldCube.IsDestroyed);
        Assert.False(_demo.RedCube!.IsDestroyed);
        // The preview camera is in the set too, so the tag picks out the main one. A camera or
        // shadow left over from the old scene would make two.
        Assert.Single(All(_world.Rendering.Cameras), c => c.CompareTag(Camera.MainCameraTag));
        Assert.Single(All(BlobShadow.LiveIn(_world)));
    }
}
