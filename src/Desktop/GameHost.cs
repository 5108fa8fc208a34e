using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using DollRunner.Desktop.Audio;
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
public sealed class GameHost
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
    private bool _focused;
    private int _appliedFrameRate = int.MinValue;
    private int _appliedQualityVersion = -1;
    private readonly MissedClicks _missedClicks = new();
    private readonly List<bool> _edges = new();
    private X11ButtonEdges? _buttonEdges;
    private int _submits;
    private long _triangleSum;
    private int _triangleMost;
    private int _triangleFrames;
    private readonly GamepadMapper _pad = new();
    private GamepadFrame _padFrame;
    private Scene? _lastDrawnScene;
    private int _sceneDrawnFrame;
    private bool _screenshotTaken;
    private bool _screenshotFailed;
    private string? _lastFailure;
    private int _failureRepeats;
    private int _sizeChangedFrame = -1;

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

    /// <summary>Frames completed so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Opens the window and runs until it is closed or the frame limit is reached; returns the exit code.</summary>
    public int Run()
    {
        if (!NativeProbe.CanOpenWindow(out var reason))
        {
            Log.Error(reason);
            return 1;
        }
        // raylib's own info lines are noise next to ours; its warnings still show.
        SetTraceLogLevel(TraceLogLevel.Warning);
        // A recorded run's pointer positions are pixels of its window, so that window keeps its size.
        SetConfigFlags(Recorder is null && Player is null ? ConfigFlags.ResizableWindow : 0);
        InitWindow(_options.Width, _options.Height, Title);
        if (!IsWindowReady())
        {
            Log.Error("could not open the game window.");
            return 1;
        }
        // Esc is the pause key here, not raylib's quit key.
        SetExitKey(KeyboardKey.Null);
        try
        {
            if (_options.Fullscreen)
            {
                ToggleBorderlessWindowed();
            }
            using var font = HostFont.Load();
            LogStartup(font);
            _overlay = new HostOverlay(font, Bindings);
            // Without a device the engine runs on its silent backend and prints the one line about it.
            using var audio = RaylibAudioBackend.Open();
            _world.Audio.UseBackend(audio);
            if (audio.IsReady)
            {
                Log.Info("audio: sound device open.");
            }
            _audio = audio;
            using var renderer = _createRenderer(font);
            _renderer = renderer;
            using var edges = X11ButtonEdges.Open();
            _buttonEdges = edges;
            try
            {
                return RunLoop();
            }
            finally
            {
                _buttonEdges = null;
                // The game hears the quit while everything still exists; GPU and sound resources go after the world.
                _world.SendApplicationQuit();
                _world.Dispose();
                _renderer = null;
                _audio = null;
            }
        }
        finally
        {
            CloseWindow();
        }
    }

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
        const int warmUpFrames = 60;
        long allocatedAtWarmUp = 0;
        long allocatedBeforeFrame = 0;
        var warmUpEnd = warmUpFrames;
        while (!WindowShouldClose())
        {
            var last = limit is { } n && FramesRun + 1 >= n;
            // Loading a scene (the game after the splash, each level's reload) and its first draws fill caches once:
            // the count starts 60 frames after the last scene first came on screen.
            if (_sceneDrawnFrame + warmUpFrames > warmUpEnd && _sceneDrawnFrame + warmUpFrames > FramesRun)
            {
                warmUpEnd = _sceneDrawnFrame + warmUpFrames;
            }
            if (FramesRun == warmUpEnd)
            {
                allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            }
            if (FramesRun >= warmUpEnd)
            {
                // Sampled before each frame, so the last frame's screenshot and its log line stay out of the count.
                allocatedBeforeFrame = GC.GetAllocatedBytesForCurrentThread();
            }
            RunFrame(last);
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
        var seconds = clock.Elapsed.TotalSeconds;
        var steadyFrames = FramesRun - 1 - warmUpEnd;
        var allocated = allocatedBeforeFrame - allocatedAtWarmUp;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"ran {FramesRun} frames in {seconds:0.00} s ({(seconds > 0 ? FramesRun / seconds : 0):0.0} fps)."));
        if (_triangleFrames > 0)
        {
            // The frame's cost on a software renderer follows this count.
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"triangles per frame: {LastTriangles} in the last, {_triangleSum / (double)_triangleFrames:0} on average, {_triangleMost} at most."));
        }
        if (steadyFrames > 1)
        {
            // Steady play should allocate nothing; this makes a regression visible in any long run's log.
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"after warm-up: {allocated / (double)steadyFrames:0.#} bytes allocated per frame (the last {steadyFrames} frames)."));
        }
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

    private void NoteFirstDrawOfScene()
    {
        // The cold-start measure: how long after the process started each newly loaded scene was first on screen.
        var scene = _world.Scenes.Active;
        if (ReferenceEquals(scene, _lastDrawnScene) || scene.BuildIndex < 0)
        {
            return;
        }
        _lastDrawnScene = scene;
        _sceneDrawnFrame = FramesRun;
        var seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"scene {scene.Name} first drawn {seconds:0.000} s after start."));
    }

    private void HandleHostKeys(in PointerSample sample)
    {
        // raylib queues key presses; a tap shorter than a frame shows in the queue but not in IsKeyPressed.
        bool fullscreen = false, mute = false, escape = _padFrame.Pause, frameRate = false;
        _submits = _padFrame.MainButton ? 1 : 0;
        var alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
        {
            if (alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter)
            {
                fullscreen = true;
                continue;
            }
            if (!Bindings.TryGetAction(key, out var action))
            {
                continue;
            }
            switch (action)
            {
                case HostAction.Fullscreen:
                    fullscreen = true;
                    break;
                case HostAction.Mute:
                    mute = true;
                    break;
                case HostAction.FpsOverlay:
                    frameRate = true;
                    break;
                case HostAction.MainButton:
                    // Presses the panel's main button, as desktop players expect of Enter and Space.
                    _submits++;
                    break;
                case HostAction.Pause:
                    escape = true;
                    break;
            }
        }
        switch (_padFrame.Change)
        {
            case GamepadChange.PluggedIn:
                Log.Info($"gamepad connected: {GetGamepadName_(0)}.");
                break;
            case GamepadChange.PluggedOut:
                Log.Info("gamepad disconnected.");
                break;
        }
        if (fullscreen && (Recorder is not null || Player is not null))
        {
            Log.Info("fullscreen stays off while a run is recorded or replayed: its inputs are pixels of this window.");
        }
        else if (fullscreen)
        {
            ToggleBorderlessWindowed();
            Log.Info(IsWindowState(ConfigFlags.BorderlessWindowMode) ? "fullscreen on." : "fullscreen off.");
        }
        if (frameRate && !DollRunner.Game.FPSDisplay.Toggle())
        {
            Log.Info("no frame-rate overlay in this scene.");
        }
        if (mute)
        {
            Muted = !Muted;
            Log.Info(Muted ? "sound muted." : "sound on.");
        }

        var wasPaused = Pause.Paused;
        var focused = IsFocused();
        if (focused != _focused)
        {
            _focused = focused;
            Pause.SetFocus(focused);
        }
        if (escape)
        {
            if (wasPaused)
            {
                Pause.Resume();
            }
            else
            {
                Pause.Pause();
            }
        }
        else if (wasPaused && !Pause.InBackground
            && (IsMouseButtonPressed(MouseButton.Left) || IsMouseButtonPressed(MouseButton.Right) || sample.MouseTapped))
        {
            Pause.Resume();
        }

        if (Pause.Paused && !wasPaused)
        {
            _pointers.Suspend(_events);
            Log.Info(Pause.InBackground ? "paused: the window lost focus." : "paused.");
        }
        else if (!Pause.Paused && wasPaused)
        {
            // The resuming click (or a key still held) must not also reach the game.
            _pointers.HoldBackPressed(sample);
            Log.Info("resumed.");
        }
    }

    private void NoteSize(Vector2 size)
    {
        // Logged once the size has held for a few frames, so dragging a window edge gives one line, not hundreds.
        if (size != ScreenSize)
        {
            ScreenSize = size;
            _sizeChangedFrame = FramesRun;
        }
        else if (_sizeChangedFrame >= 0 && FramesRun - _sizeChangedFrame >= 10)
        {
            _sizeChangedFrame = -1;
            Log.Info($"window size: {size.X}x{size.Y}.");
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
            var triangles = _renderer.LastTriangles;
            if (triangles >= 0)
            {
                _triangleSum += triangles;
                _triangleMost = Math.Max(_triangleMost, triangles);
                _triangleFrames++;
                LastTriangles = triangles;
            }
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

    private void ApplyScreenSize(Vector2 size)
    {
        // A minimised window reports no size; the game keeps the last real one.
        if (size.X >= 1f && size.Y >= 1f)
        {
            _world.Rendering.SetScreenSize((int)size.X, (int)size.Y);
        }
    }

    private void CaptureScreenshot()
    {
        var path = _options.ScreenshotPath;
        if (path is null)
        {
            return;
        }
        _screenshotTaken = true;
        // Flush raylib's batch and read the back buffer before the swap: after it, the buffer's content is the
        // driver's choice.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (ExportImage(image, path))
            {
                Log.Info($"screenshot written: {path} ({image.Width}x{image.Height}).");
            }
            else
            {
                _screenshotFailed = true;
                Log.Error($"could not write the screenshot {path}.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _screenshotFailed = true;
            Log.Error($"could not write the screenshot {path}: {e.Message}");
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private void ApplyQuality()
    {
        // The renderer reads the level and the resolution factor itself as it draws; the host says when they change.
        var quality = _world.Quality;
        if (quality.Version != _appliedQualityVersion)
        {
            _appliedQualityVersion = quality.Version;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"quality: level {quality.Level} ({QualitySettings.NameOf(quality.Level)}), render scale {quality.ResolutionFactor:0.###}."));
        }
        var target = quality.TargetFrameRate;
        if (target == _appliedFrameRate)
        {
            return;
        }
        _appliedFrameRate = target;
        // raylib reads 0 as "no limit"; the engine says -1.
        SetTargetFPS(target > 0 ? target : 0);
        Log.Info(target > 0 ? $"frame rate: {target} fps target." : "frame rate: unlimited.");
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

    private void LogStartup(HostFont font)
    {
        var monitor = GetCurrentMonitor();
        Log.Info($"window: {GetScreenWidth()}x{GetScreenHeight()} (drawing {GetRenderWidth()}x{GetRenderHeight()}), "
            + $"{(_options.Fullscreen ? "fullscreen" : "windowed")}, resizable.");
        Log.Info($"monitor: {MonitorName(monitor)} {GetMonitorWidth(monitor)}x{GetMonitorHeight(monitor)} at {GetMonitorRefreshRate(monitor)} Hz.");
        Log.Info($"GL renderer: {NativeProbe.DescribeGl()}; raylib draws with {Rlgl.GetVersion()}.");
        Log.Info(font.File is null ? "font: raylib's built-in font (no system font found)." : $"font: {font.File}.");
        Log.Info(_options.FixedStep is { } step
            ? string.Create(CultureInfo.InvariantCulture, $"clock: fixed, {step:0.######} s per frame.")
            : "clock: real time.");
        Log.Info(DataFolder is { } dir ? $"data folder: {dir}." : "data folder: none.");
        if (_options.FrameLimit is { } frames)
        {
            Log.Info($"frame limit: {frames}.");
        }
    }

    private static string MonitorName(int monitor)
    {
        var name = GetMonitorName_(monitor);
        return string.IsNullOrEmpty(name) ? $"#{monitor}" : $"'{name}'";
    }

    private static bool IsFocused() => IsWindowFocused() && !IsWindowMinimized();

    private PointerSample ReadSample() => new(
        new Vector2(GetScreenWidth(), GetScreenHeight()),
        GetMousePosition(),
        IsMouseButtonDown(MouseButton.Left),
        AnyDown(HostAction.SteerLeft),
        AnyDown(HostAction.SteerRight),
        TappedSinceLastFrame(),
        _padFrame.Steer);

    private bool AnyDown(HostAction action)
    {
        var keys = Bindings.KeysOf(action);
        for (var i = 0; i < keys.Count; i++)
        {
            if (IsKeyDown(keys[i]))
            {
                return true;
            }
        }
        return false;
    }

    private static GamepadState ReadPad()
    {
        // Asked every frame, so a pad plugged in or out mid-run is picked up or dropped at once.
        if (!IsGamepadAvailable(0))
        {
            return GamepadState.None;
        }
        return new GamepadState(
            Connected: true,
            StickX: GetGamepadAxisMovement(0, GamepadAxis.LeftX),
            DpadLeft: IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft),
            DpadRight: IsGamepadButtonDown(0, GamepadButton.LeftFaceRight),
            South: IsGamepadButtonDown(0, GamepadButton.RightFaceDown),
            Start: IsGamepadButtonDown(0, GamepadButton.MiddleRight));
    }

    private bool TappedSinceLastFrame()
    {
        // raylib reads the button once a frame; the window system's own report of every edge fills the gap.
        if (_buttonEdges is null)
        {
            return false;
        }
        _buttonEdges.Drain(_edges);
        return _missedClicks.Update(_edges, IsMouseButtonDown(MouseButton.Left), IsMouseButtonPressed(MouseButton.Left),
            IsMouseButtonReleased(MouseButton.Left), IsWindowFocused() && IsCursorOnScreen());
    }
}
