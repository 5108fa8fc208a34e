using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Rewards;

/// <summary>
/// One flying coin: it pops in, waits, flies along <see cref="behavior"/> to its target (following it if it
/// moves), refreshes the HUD cash on arrival, shrinks away and goes back to its generator's pool. Advanced once
/// per frame in scaled time, without allocating, so a steady stream of coins costs nothing but the coins.
/// </summary>
public sealed class MoveCoins : Component
{
    public const float PopInRate = 10f;
    public const float HoldSeconds = 0.5f;
    public const float ShrinkRate = 2f;
    public const float LaunchScale = 1f / 1.5f;

    /// <summary>The flight takes 1 / speed seconds.</summary>
    public float speed = 10f;

    public Transform? target;

    /// <summary>The target is a world object: fly to its screen point. Otherwise it is a UI element.</summary>
    public bool IsWordPosition;

    /// <summary>Progress of the flight: time fraction 0..1 to path fraction.</summary>
    public AnimationCurve? behavior;

    public RectTransform? RT;

    /// <summary>The generator the coin returns to.</summary>
    public Transform? CashHolder;

    private enum Phase
    {
        Idle,
        PopIn,
        Hold,
        Fly,
        Shrink,
    }

    [NonSerialized] private Phase _phase;
    [NonSerialized] private float _t;
    [NonSerialized] private Vector3 _from;
    [NonSerialized] private Vector3 _scale;

    /// <summary>True from launch until the coin is back in its pool.</summary>
    public bool IsFlying => _phase != Phase.Idle;

    /// <summary>Starts the coin's flight from local position <paramref name="pos"/>.</summary>
    public void Move(Vector3 pos)
    {
        GameObject.SetActive(true);
        var rt = Rect.Transform;
        rt.LocalPosition = pos;
        rt.LocalScale = new Vector3(LaunchScale);
        if (target is not null)
        {
            Transform.SetParent(target, true);
        }
        _scale = rt.LocalScale;
        _t = 0f;
        _phase = Phase.PopIn;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var rt = Rect.Transform;
        switch (_phase)
        {
            case Phase.PopIn:
                _t += PopInRate * dt;
                rt.LocalScale = _scale * Math.Clamp(_t, 0f, 1f);
                if (_t >= 1f)
                {
                    _t = 0f;
                    _phase = Phase.Hold;
                }
                break;
            case Phase.Hold:
                _t += dt;
                if (_t >= HoldSeconds)
                {
                    _from = rt.Position;
                    _t = 0f;
                    _phase = Phase.Fly;
                }
                break;
            case Phase.Fly:
                _t += speed * dt;
                if (target is not null)
                {
                    var goal = Goal(target);
                    var k = behavior?.Evaluate(Math.Min(_t, 1f)) ?? Math.Min(_t, 1f);
                    rt.Position = _from + (goal - _from) * k;
                }
                if (_t >= 1f)
                {
                    GameManager.Instance?.UI?.UpdateCash();
                    _scale = rt.LocalScale;
                    _t = 0f;
                    _phase = Phase.Shrink;
                }
                break;
            case Phase.Shrink:
                _t += ShrinkRate * dt;
                if (IsWordPosition && target is not null)
                {
                    rt.Position = Goal(target);
                }
                rt.LocalScale = _scale * (1f - Math.Clamp(_t, 0f, 1f));
                if (_t >= 1f)
                {
                    _phase = Phase.Idle;
                    if (CashHolder is not null)
                    {
                        Transform.SetParent(CashHolder, true);
                    }
                    GameObject.SetActive(false);
                }
                break;
        }
    }

    protected override void OnDisable()
    {
        // A coin switched off mid-flight (its panel hidden) is back in the pool, not stuck half-way.
        _phase = Phase.Idle;
    }

    private RectTransform Rect => RT ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    private Vector3 Goal(Transform goal)
    {
        if (!IsWordPosition)
        {
            return goal.Position;
        }
        var camera = GameManager.Instance?.MainCamera;
        if (camera is null)
        {
            return goal.Position;
        }
        var screen = camera.WorldToScreenPoint(goal.Position);
        return CoinsGenerator.ScreenToCanvas(this, screen, GameManager.Instance?.UICamera);
    }
}
