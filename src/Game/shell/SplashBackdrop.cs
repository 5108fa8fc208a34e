using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Shell;

/// <summary>
/// The splash's living background: bubbles, hearts and sparkles drift up the screen, sway and twinkle, and come
/// round again from below. Runs on real time, so it keeps moving however the game clock stands.
/// </summary>
public sealed class SplashBackdrop : Component
{
    /// <summary>One drifting shape: its picture, where it sways about, how fast it rises and how it twinkles.</summary>
    public sealed class Drifter
    {
        public RectTransform? Shape;
        public float BaseX;
        public float RiseSpeed;
        public float SwayWidth;
        public float SwaySpeed;
        public float Phase;
        public float Twinkle;
    }

    /// <summary>The shapes, placed in canvas units.</summary>
    public Drifter[] Drifters = [];

    /// <summary>Height of the band the shapes travel through, in canvas units (the canvas height plus a margin).</summary>
    public float Span = 2200f;

    protected override void Update()
    {
        var t = Time.RealtimeSinceStartup;
        foreach (var d in Drifters)
        {
            if (d.Shape is not { } shape)
            {
                continue;
            }
            var y = shape.AnchoredPosition.Y + d.RiseSpeed * Time.UnscaledDeltaTime;
            if (y > Span / 2f)
            {
                y -= Span;
            }
            var x = d.BaseX + MathF.Sin(t * d.SwaySpeed + d.Phase) * d.SwayWidth;
            shape.AnchoredPosition = new Vector2(x, y);
            if (d.Twinkle > 0f)
            {
                var s = 1f + MathF.Sin(t * d.Twinkle + d.Phase) * 0.25f;
                shape.Transform.LocalScale = new Vector3(s, s, 1f);
            }
        }
    }
}
