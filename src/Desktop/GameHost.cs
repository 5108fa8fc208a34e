using System.Diagnostics;
using System.Numerics;
using DollRunner.Desktop.Audio;
using DollRunner.Game.Shell;
using DollRunner.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RayColor = Raylib_cs.Color;

namespace DollRunner.Desktop;

/// <summary>
/// The desktop host: opens the raylib window, runs the world's frame loop on the real (or a fixed) clock, turns
/// mouse and keys into pointer events, draws through an <see cref="IFrameRenderer"/>, and owns the desktop's
/// habits (F11 or Alt+Enter fullscreen, Esc pause, M mute, F3 frame-rate overlay, pause on lost focus, screenshots).
/// </summary>
public sealed partial class GameHost
{
    private const string Title = "DollRunner";

    private readonly World _world;
    private readonly HostOptions _options;
    private readonly Func<HostFont, IFrameRenderer> _createRenderer;
    private readonly PointerTranslator _pointers = new();
    private readonly List<PointerEvent> _events = new();
    private IFrameRenderer? _renderer;
    private RaylibAudioBackend? _audio;
    private HostOverlay? _overlay;
    private string? _lastFailure;
    private int _failureRepeats;

    /// <param name="world">The world to run; the host sends it the quit event and disposes it when the window closes.</param>
    /// <param name="options">Checked command-line options.</param>
    /// <param name="createRenderer">Makes the renderer once the window (and so the GL context) exists.</param>
    public GameHost(World world, HostOptions options, Func<HostFont, IFrameRenderer> createRenderer)
    {
        _world = world;
        _options = options;
        _createRenderer = createRenderer;
        Pause = new PauseController(world);
        ScreenSize = new Vector2(options.Width, options.Height);
    }

    /// <summary>The checked command-line options the host runs with (the data folder among them).</summary>
    public HostOptions Options => _options;

    /// <summary>The pause state (Esc, lost focus).</summary>
    public PauseController Pause { get; }

    /// <summary>Records this run's inputs (<c>--record</c>); null records nothing.</summary>
    public ReplayRecorder? Recorder { get; init; }

    /// <summary>Plays a recorded run's inputs instead of the player's (<c>--replay</c>); null plays live.</summary>
    public ReplayPlayer? Player { get; init; }

    /// <summary>Called before each world frame, after the input is posted (the simulated SDKs' clock-driven answers).</summary>
    public Action? BeforeFrame { get; init; }

    /// <summary>Which keys do what (the controls file in the data folder, or the defaults).</summary>
    public KeyBindings Bindings { get; init; } = KeyBindings.Default;

    /// <summary>Sound is muted (M); the audio backend silences the device while it is.</summary>
    public bool Muted { get; private set; }

    /// <summary>The window's size in pixels as of the start of the current frame.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>Build index of the scene the host loads first.</summary>
    public int StartScene { get; init; }

    /// <summary>The data folder the services were opened in, for the start-up log; null when none was checked.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Triangles the renderer drew in the last frame.</summary>
    public int LastTriangles { get; private set; }

    /// <summary>True once the player pressed Quit on the pause screen; the loop ends after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Stop signals from the system (SIGTERM, SIGINT); null when none are listened to.</summary>
    public StopSignals? Stop { get; init; }

    /// <summary>Frames completed so far.</summary>
    public int FramesRun { get; private set; }

    private int RunLoop()
    {
        // The first scene lays its canvases out for the real window.
        ApplyScreenSize(new Vector2(GetScreenWidth(), GetScreenHeight()));
        if (_world.Scenes.IsRegistered(StartScene))
        {
            try
            {
                _world.Scenes.Load(StartScene);
            }
            catch (Exception e)
            {
                ReportFailure("loading the first scene", e);
            }
        }
        else
        {
            Log.Warning($"no scene is registered at build index {StartScene}; the window shows an empty world.");
        }
        _focused = IsFocused();
        var clock = Stopwatch.StartNew();
        var limit = _options.FrameLimit;
        var frameStart = Stopwatch.GetTimestamp();
        // A stop signal ends the loop as the close button does, so the same clean quit follows.
        while (!WindowShouldClose() && Stop?.Requested != true && !QuitRequested)
        {
            var last = limit is { } n && FramesRun + 1 >= n;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            RunFrame(last);
            CountAllocations(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, last);
            // Start to start: the frame as the player sees it, the wait for the frame rate included.
            var next = Stopwatch.GetTimestamp();
            var milliseconds = Stopwatch.GetElapsedTime(frameStart, next).TotalMilliseconds;
            _frameTimes.Add(milliseconds, _frameStage, FramesRun);
            NoteReloadFrame(milliseconds);
            frameStart = next;
            LogFirstDrawOfScene();
            FramesRun++;
            if (last)
            {
                break;
            }
        }
        if (_options.ScreenshotPath is not null && !_screenshotTaken)
        {
            // Closed before the frame limit: draw the final state once more to capture it.
            BeginDrawing();
            ClearBackground(RayColor.Black);
            DrawScene();
            DrawOverlay();
            CaptureScreenshot();
            EndDrawing();
        }
        LogRunStatistics(clock.Elapsed.TotalSeconds);
        return _screenshotFailed ? 1 : 0;
    }

    /// <summary>
    /// One frame, in this order:
    /// <list type="number">
    /// <item>host keys and focus (fullscreen, pause and resume, mute);</item>
    /// <item>input: pointer events posted to the world (none while paused);</item>
    /// <item>sound: voices held while paused, silenced while muted, looping streams fed;</item>
    /// <item>the world's frame;</item>
    /// <item>render: the renderer draws the world;</item>
    /// <item>overlay: the game's OnGUI and the toasts, then the host's pause screen and mute mark;</item>
    /// <item>screenshot, on the last frame;</item>
    /// <item>EndDrawing: the buffers swap and raylib polls the next frame's input.</item>
    /// </list>
    /// </summary>
    private void RunFrame(bool capture)
    {
        var dt = _options.FixedStep ?? GetFrameTime();
        _padFrame = _pad.Update(ReadPad());
        var sample = ReadSample();
        NoteSize(sample.ScreenSize);
        ApplyScreenSize(sample.ScreenSize);

        if (Player is not null)
        {
            // A replay's inputs stand in for the player's; keys pressed meanwhile are dropped, closing still works.
            while (GetKeyPressed() != 0)
            {
            }
            Player.Apply(FramesRun, _world, Pause, out var muteToggles);
            if ((muteToggles & 1) == 1)
            {
                Muted = !Muted;
            }
        }
        else
        {
            if (Recorder is not null)
            {
                Recorder.Frame = FramesRun;
            }
            var (background, paused, muted) = (Pause.InBackground, Pause.Paused, Muted);
            HandleHostKeys(sample);
            RecordHostChanges(background, paused, muted);
            // While the game plays itself the mouse stays out of it: a hovering cursor would move the bot's finger.
            if (!Pause.Paused && !_options.AutoPlay)
            {
                _pointers.Update(sample, dt, _events);
            }
            for (var i = 0; i < _events.Count; i++)
            {
                _world.Input.Post(_events[i]);
            }
            _events.Clear();
            for (var i = 0; i < _submits && !Pause.Paused; i++)
            {
                _world.Input.PostSubmit();
            }
        }
        BeforeFrame?.Invoke();

        Pause.Hold();
        ApplyQuality();
        _audio?.Update(Pause.Paused, Muted);
        try
        {
            _world.Frame(dt);
        }
        catch (Exception e)
        {
            ReportFailure("frame", e);
        }
        // The game asks once (never sleep); a window in the background lets the screen blank as usual.
        _screenAwake?.Update(_world.Rendering.SleepTimeout == Screen.NeverSleep && !Pause.InBackground, GetTime());
        NoteStage();
        var preparedBefore = _renderer?.MeshesPrepared ?? -1;

        BeginDrawing();
        ClearBackground(RayColor.Black);
        DrawScene();
        DrawOverlay();
        if (capture)
        {
            CaptureScreenshot();
        }
        EndDrawing();
        NoteFirstDrawOfScene();
        if (_frameStage == FrameStage.Run && _renderer is not null)
        {
            _meshesPreparedInRuns += _renderer.MeshesPrepared - preparedBefore;
        }
    }

    // The frame a scene was loaded in and the next (where its set-up runs) are transitions; the game tells the rest.
    private void NoteStage()
    {
        if (!ReferenceEquals(_world.Scenes.Active, _stageScene))
        {
            // The same scene again is a reload: each level transition's frames are reported of their own.
            _reloading = _stageScene is not null && _stageScene.BuildIndex == _world.Scenes.Active.BuildIndex;
            _stageScene = _world.Scenes.Active;
            _sceneChangedFrame = FramesRun;
        }
        _frameStage = FramesRun - _sceneChangedFrame <= 1 ? FrameStage.Transition : FrameStages.Current();
    }

    // What the host did to the game this frame, in the order a replay must do it again.
    private void RecordHostChanges(bool wasInBackground, bool wasPaused, bool wasMuted)
    {
        if (Recorder is null)
        {
            return;
        }
        if (wasInBackground != Pause.InBackground)
        {
            Recorder.Host(Pause.InBackground ? ReplayEventKind.Blur : ReplayEventKind.Focus);
        }
        // Going to the background pauses by itself; any other change of pause is the player's.
        var pausedByFocus = !wasInBackground && Pause.InBackground && Pause.Paused;
        if (wasPaused != Pause.Paused && !pausedByFocus)
        {
            Recorder.Host(Pause.Paused ? ReplayEventKind.Pause : ReplayEventKind.Resume);
        }
        if (wasMuted != Muted)
        {
            Recorder.Host(Muted ? ReplayEventKind.Mute : ReplayEventKind.Unmute);
        }
    }

    private void DrawScene()
    {
        if (_renderer is null)
        {
            return;
        }
        try
        {
            _renderer.Draw(_world, new RenderTarget(GetScreenWidth(), GetScreenHeight()));
            CountTriangles(_renderer.LastTriangles);
        }
        catch (Exception e)
        {
            ReportFailure("render", e);
        }
    }

    private void DrawOverlay()
    {
        var target = new RenderTarget(GetScreenWidth(), GetScreenHeight());
        _world.DrawGui();
        if (_renderer is not null)
        {
            try
            {
                _renderer.DrawGui(_world, target);
            }
            catch (Exception e)
            {
                ReportFailure("immediate-mode GUI", e);
            }
        }
        _overlay?.Draw(target, Pause.Paused, Muted);
    }

    private void ReportFailure(string stage, Exception e)
    {
        // A failure that repeats every frame is logged once, not sixty times a second.
        var text = $"{stage} failed: {e}";
        if (text == _lastFailure)
        {
            _failureRepeats++;
            return;
        }
        if (_failureRepeats > 0)
        {
            Log.Error($"(the previous failure repeated {_failureRepeats} more times)");
        }
        _lastFailure = text;
        _failureRepeats = 0;
        Log.Error(text);
    }
}
