using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Runner;

/// <summary>
/// The gold arrow over the player doll's head in a race, so it reads apart from the rival at a glance in any lane
/// and from any camera. It keeps a little above the doll's top, whatever its head or hair grew to, and bobs.
/// </summary>
public sealed class PlayerArrow : Component
{
    /// <summary>Metres between the doll's top and the arrow's tip.</summary>
    public const float Hover = 0.45f;

    private const float BobHeight = 0.12f;
    private const float BobPerSecond = 1.6f;
    // The doll's shape changes only at gates; its top is looked up a few times a second.
    private const int FramesPerMeasure = 6;

    /// <summary>The runner whose doll the arrow stands over.</summary>
    public Transform? Runner;

    /// <summary>The arrow's own renderer, shown only when the level races a rival.</summary>
    public Renderer? Arrow;

    [NonSerialized] private readonly List<Renderer> _renderers = [];
    [NonSerialized] private float _top = -1f;

    protected override void LateUpdate()
    {
        if (Runner is null || Arrow is null)
        {
            return;
        }
        var race = GameManager.Instance?.Levels?.CurrentLevel is { HasAI: true };
        Arrow.Enabled = race;
        if (!race)
        {
            return;
        }
        if (_top < 0f || Time.FrameCount % FramesPerMeasure == 0)
        {
            _top = DollTop();
        }
        var bob = BobHeight * MathF.Sin(Time.GameTime * BobPerSecond * MathF.Tau);
        Transform.LocalPosition = new Vector3(0f, _top + Hover + bob, 0f);
    }

    /// <summary>The height of the doll's highest point above the runner's feet.</summary>
    private float DollTop()
    {
        _renderers.Clear();
        Runner!.GameObject.GetComponentsInChildren(_renderers);
        var feet = Runner.Position.Y;
        var top = 0f;
        foreach (var r in _renderers)
        {
            // The arrow itself and the flat ring at the feet are no part of the doll.
            if (r == Arrow || !r.Enabled || r.Bounds.Size.Y < 0.05f)
            {
                continue;
            }
            top = MathF.Max(top, r.Bounds.Max.Y - feet);
        }
        return top;
    }
}
