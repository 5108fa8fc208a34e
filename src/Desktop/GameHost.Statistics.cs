using System.Diagnostics;
using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Desktop;

public sealed partial class GameHost
{
    private const int WarmUpFrames = 60;

    private long _triangleSum;
    private int _triangleMost;
    private int _triangleFrames;
    private Scene? _lastDrawnScene;
    private int _sceneDrawnFrame;
    private int _warmUpEnd = WarmUpFrames;
    private long _allocatedAtWarmUp;
    private long _allocatedBeforeFrame;
    private readonly FrameTimes _frameTimes = new();
    private FrameStage _frameStage;
    private Scene? _stageScene;
    private int _sceneChangedFrame = int.MinValue;
    private int _meshesPreparedInRuns;

    private void SampleAllocations()
    {
        // Loading a scene (the game after the splash, each level's reload) and its first draws fill caches once:
        // the count starts 60 frames after the last scene first came on screen.
        if (_sceneDrawnFrame + WarmUpFrames > _warmUpEnd && _sceneDrawnFrame + WarmUpFrames > FramesRun)
        {
            _warmUpEnd = _sceneDrawnFrame + WarmUpFrames;
        }
        if (FramesRun == _warmUpEnd)
        {
            _allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        }
        if (FramesRun >= _warmUpEnd)
        {
            // Sampled before each frame, so the last frame's screenshot and its log line stay out of the count.
            _allocatedBeforeFrame = GC.GetAllocatedBytesForCurrentThread();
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
        var seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"scene {scene.Name} first drawn {seconds:0.000} s after start."));
    }

    private void LogRunStatistics(double seconds)
    {
        var steadyFrames = FramesRun - 1 - _warmUpEnd;
        var allocated = _allocatedBeforeFrame - _allocatedAtWarmUp;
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
        if (_renderer?.MeshesPrepared is >= 0 and var prepared)
        {
            // A mesh prepared while the doll runs is a hitch the player feels; loads and menus are the place for it.
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"meshes prepared for drawing: {prepared}, of them {_meshesPreparedInRuns} in frames of a run."));
        }
        if (steadyFrames > 1)
        {
            // Steady play should allocate nothing; this makes a regression visible in any long run's log.
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"after warm-up: {allocated / (double)steadyFrames:0.#} bytes allocated per frame (the last {steadyFrames} frames)."));
        }
    }
}
