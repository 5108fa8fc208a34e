namespace DollRunner.Platform;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything; an element's world position is its screen position in pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Placed in front of <see cref="Canvas.WorldCamera"/> and drawn by it, with the 3D objects below it that the camera's culling mask holds.</summary>
    ScreenSpaceCamera,
}
