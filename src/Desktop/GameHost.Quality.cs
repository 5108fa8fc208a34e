using System.Globalization;
using DollRunner.Platform;
using static Raylib_cs.Raylib;

namespace DollRunner.Desktop;

public sealed partial class GameHost
{
    private int _appliedFrameRate = int.MinValue;
    private int _appliedQualityVersion = -1;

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
}
