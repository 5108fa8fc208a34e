using System.Numerics;

namespace DollRunner.Platform;

/// <summary>The current world's pointer state, for game code.</summary>
public static class Input
{
    private static InputState State => World.Current.Input;

    /// <summary>The last pointer position in screen pixels, origin bottom-left.</summary>
    public static Vector2 MousePosition => State.PointerPosition;

    public static bool GetMouseButton(int button) => State.IsDown(button);
    public static bool GetMouseButtonDown(int button) => State.PointerWentDown && State.IsDown(button);
    public static bool GetMouseButtonUp(int button) => State.PointerWentUp && !State.IsDown(button);
    public static int TouchCount => State.PointerCount;
}
