using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Runner;

/// <summary>
/// The full-screen touch area of the gameplay screen: turns the finger's movement into a drag distance per
/// physics step, shared with every runner through static fields.
/// </summary>
[ExecutionOrder(-100)]
public sealed class FixedTouchField : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Hooks called after an accepted pointer down / up.</summary>
    public delegate void MouseActions();

    /// <summary>Pointer movement in pixels since the previous physics step; zero while not pressed.</summary>
    public static Vector2 TouchDist;

    /// <summary>A finger is down on the area.</summary>
    public static bool Pressed;

    /// <summary>Touch input is accepted; false during the AI preview.</summary>
    public static bool AllowTouch = true;

    public static MouseActions? OnTouchDown;
    public static MouseActions? OnTouchUp;

    static FixedTouchField() => StaticState.Register(ResetStatics);

    /// <summary><see cref="TouchDist"/> as a share of the screen's width and height.</summary>
    public static Vector2 NormTouchDist => new(TouchDist.X / Math.Max(1, Screen.Width), TouchDist.Y / Math.Max(1, Screen.Height));

    /// <summary>Pointer position at the previous physics step, in pixels.</summary>
    public Vector2 PointerOld;

    /// <summary><see cref="PointerOld"/> follows the pointer every step.</summary>
    public bool isChangeInPos = true;

    /// <summary>A hint shown while no finger is down.</summary>
    public GameObject? Help;

    /// <summary>The pointer that went down last.</summary>
    public int PointerId;

    /// <summary>Clears the shared flags, as a fresh app would have them (tests, a new world).</summary>
    public static void ResetStatics()
    {
        TouchDist = Vector2.Zero;
        Pressed = false;
        AllowTouch = true;
        OnTouchDown = null;
        OnTouchUp = null;
    }

    protected override void Awake()
    {
        // At creation, not at the first update: the touch area first updates only when the gameplay panel shows,
        // which would undo the block the level set-up puts on touch for the AI preview.
        AllowTouch = true;
        TouchDist = Vector2.Zero;
    }

    protected override void OnEnable() => Help?.SetActive(true);

    protected override void OnDisable() => Pressed = false;

    public void OnPointerDown(PointerData data)
    {
        if (!AllowTouch)
        {
            return;
        }
        Pressed = true;
        PointerId = data.PointerId;
        PointerOld = data.Position;
        Help?.SetActive(false);
        OnTouchDown?.Invoke();
    }

    public void OnPointerUp(PointerData data)
    {
        if (!AllowTouch)
        {
            return;
        }
        Pressed = false;
        Help?.SetActive(true);
        OnTouchUp?.Invoke();
    }

    protected override void FixedUpdate()
    {
        if (Pressed)
        {
            var now = Input.MousePosition;
            TouchDist = now - PointerOld;
            if (isChangeInPos)
            {
                PointerOld = now;
            }
        }
        else
        {
            TouchDist = Vector2.Zero;
        }
    }
}
