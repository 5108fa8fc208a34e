using System.Numerics;

namespace DollRunner.Game.Shell;

/// <summary>One performance profile: the quality level, camera reach, decoration rotation, frame rates and render-resolution factors.</summary>
public readonly record struct PerformanceData
{
    public PerformanceData(int qualityIndex, float farClipPlane, bool rotateObject, Vector2 minmaxFramesRate, Vector2 minmaxTargetRes)
    {
        QualityIndex = qualityIndex;
        CamFarClipPlane = farClipPlane;
        ObjectShouldRotate = rotateObject;
        MinMaxFramesRate = minmaxFramesRate;
        MinMaxTargetRes = minmaxTargetRes;
    }

    /// <summary>The graphics quality level to select.</summary>
    public int QualityIndex { get; }

    /// <summary>Camera far clipping distance for this profile.</summary>
    public float CamFarClipPlane { get; }

    /// <summary>Whether decorative objects should rotate.</summary>
    public bool ObjectShouldRotate { get; }

    /// <summary>Lowest and highest frame rate; the highest (y) is applied.</summary>
    public Vector2 MinMaxFramesRate { get; }

    /// <summary>Lowest and highest render-resolution factor: y normally, x under low battery or low memory.</summary>
    public Vector2 MinMaxTargetRes { get; }
}
