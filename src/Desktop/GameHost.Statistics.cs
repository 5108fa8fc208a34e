using System.Diagnostics;
using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Desktop;

public sealed partial class GameHost
{
    // Loading a scene (the game after the splash, each level's reload) and its first draws fill caches once:
    // the allocation count leaves out each scene's first 60 frames on screen, and the last frame (its screenshot).
    private const int WarmUpFrames = 60;

    private long _triangleSum;
    private int _triangleMost;
    private int _triangleFrames;
    private Scene? _lastDrawnScene;
    private int _sceneDrawnFrame;
    private double? _firstDrawSeconds;
    private long _steadyBytes;
    private int _steadyFrames;
    private int _allocatingFrames;
    private readonly FrameTimes _frameTimes = new();
    private FrameStage _frameStage;
    private Scene? _stageScene;
    private int _sceneChangedFrame = int.MinValue;
    private int _meshesPreparedInRuns;
    private bool _reloading;
    private double _reloadWorst;
    private readonly double[] _reloadWorsts = new double[256];
    private int _reloads;

    private void CountAllocations(long allocated, bool last)
    {
        if (last || FramesRun - _sceneDrawnFrame < WarmUpFrames)
        {
            return;
        }
        _steadyBytes += allocated;
        _steadyFrames++;
        _allocatingFrames += allocated > 0 ? 1 : 0;
    }

    // A reload's worst frame: the frame it was asked in (the new scene's build) or the next (its set-up and first draws).
    private void NoteReloadFrame(double milliseconds)
    {
        if (_reloading && _frameStage == FrameStage.Transition)
        {
            _reloadWorst = Math.Max(_reloadWorst, milliseconds);
            return;
        }
        if (_reloadWorst > 0)
        {
            _reloadWorsts[_reloads % _reloadWorsts.Length] = _reloadWorst;
            _reloads++;
            _reloadWorst = 0;
        }
    }

    private void CountTriangles(int triangles)
    {
        if (triangles < 0)
        {
            return;
        }
        _triangleSum += triangles;
        _triangleMost = Math.Max(_triangleMost, triangles);
        _triangleFrames++;
        LastTriangles = triangles;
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
        _firstDrawSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    }

    // Logged once the frame's time is known: the worst frame so far includes the one that loaded the scene.
    private void LogFirstDrawOfScene()
    {
        if (_firstDrawSeconds is not { } seconds || _lastDrawnScene is null)
        {
            return;
        }
        _firstDrawSeconds = null;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"scene {_lastDrawnScene.Name} first drawn {seconds:0.000} s after start; the worst frame until then {_frameTimes.Worst:0.0} ms (frame {_frameTimes.WorstFrame}, {_frameTimes.WorstStageName})."));
    }

    private void LogRunStatistics(double seconds)
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"ran {FramesRun} frames in {seconds:0.00} s ({(seconds > 0 ? FramesRun / seconds : 0):0.0} fps)."));
        if (_triangleFrames > 0)
        {
            // The frame's cost on a software renderer follows this count.
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"triangles per frame: {LastTriangles} in the last, {_triangleSum / (double)_triangleFrames:0} on average, {_triangleMost} at most."));
        }
        if (_frameTimes.Count > 0)
        {
            Log.Info(_frameTimes.Summary());
        }
        if (_reloads > 0)
        {
            var worsts = _reloadWorsts.AsSpan(0, Math.Min(_reloads, _reloadWorsts.Length)).ToArray();
            Array.Sort(worsts);
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"reloads: {_reloads}, each one's worst frame: median {worsts[worsts.Length / 2]:0.0} ms, worst {worsts[^1]:0.0} ms."));
        }
        if (_renderer?.MeshesPrepared is >= 0 and var prepared)
        {
            // A mesh prepared while the doll runs is a hitch the player feels; loads and menus are the place for it.
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"meshes prepared for drawing: {prepared}, of them {_meshesPreparedInRuns} in frames of a run."));
        }
        if (_steadyFrames > 1)
        {
            // Steady play should allocate nothing; this makes a regression visible in any long run's log.
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"after warm-up: {_steadyBytes / (double)_steadyFrames:0.#} bytes allocated per frame ({_steadyFrames} frames, {_allocatingFrames} of them allocating; each scene's first {WarmUpFrames} frames left out)."));
        }
    }
}
