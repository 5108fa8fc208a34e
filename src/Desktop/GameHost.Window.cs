using System.Globalization;
using System.Numerics;
using DollRunner.Desktop.Audio;
using DollRunner.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace DollRunner.Desktop;

public sealed partial class GameHost
{
    private bool _focused;
    private int _sizeChangedFrame = -1;

    /// <summary>Gives the window the game's icon (the task bar and the window switcher show it).</summary>
    private static unsafe void SetIcon()
    {
        const int size = 64;
        var pixels = Icon.GameIcon.Draw(size);
        fixed (byte* data = pixels)
        {
            // raylib copies the pixels, so they need not outlive the call.
            SetWindowIcon(new Raylib_cs.Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <summary>Opens the window and runs until it is closed or the frame limit is reached; returns the exit code.</summary>
    public int Run()
    {
        if (!NativeProbe.CanOpenWindow(out var reason))
        {
            Log.Error(reason);
            return 1;
        }
        // raylib's own info lines are noise next to ours; its warnings still show, and a window it could not open
        // ends the run there with one line (see RaylibLog).
        RaylibLog.Install(TraceLogLevel.Warning);
        // A recorded run's pointer positions are pixels of its window, so that window keeps its size.
        SetConfigFlags(Recorder is null && Player is null ? ConfigFlags.ResizableWindow : 0);
        InitWindow(_options.Width, _options.Height, Title);
        if (!IsWindowReady())
        {
            Log.Error(RaylibLog.WindowFailure + "raylib gave no reason.");
            return 1;
        }
        // Esc is the pause key here, not raylib's quit key.
        SetExitKey(KeyboardKey.Null);
        SetIcon();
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
            using var awake = ScreenAwake.Open();
            _screenAwake = awake;
            Log.Info(awake is null
                ? "screen: this desktop offers no way to keep it awake; it blanks as the system's setting says."
                : $"screen: kept awake while the game asks for it and is in front ({awake.Description}).");
            try
            {
                return RunLoop();
            }
            finally
            {
                _buttonEdges = null;
                _screenAwake = null;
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

    private void ApplyScreenSize(Vector2 size)
    {
        // A minimised window reports no size; the game keeps the last real one.
        if (size.X >= 1f && size.Y >= 1f)
        {
            _world.Rendering.SetScreenSize((int)size.X, (int)size.Y);
        }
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

    private ScreenAwake? _screenAwake;

    private static bool IsFocused() => IsWindowFocused() && !IsWindowMinimized();
}
