using System.Numerics;

namespace DollRunner.Platform;

/// <summary>A light the host shades surfaces with; a directional light shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    internal override void EngineLive(bool live)
    {
        var registry = RenderRegistry.Of(GameObject.World);
        if (live)
        {
            registry.Lights.Add(this);
        }
        else
        {
            registry.Lights.Remove(this);
        }
    }
}
