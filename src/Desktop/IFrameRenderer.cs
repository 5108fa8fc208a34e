using DollRunner.Platform;

namespace DollRunner.Desktop;

/// <summary>
/// Draws the world once per frame. <see cref="GameHost"/> calls <see cref="Draw"/> after the world's frame, inside
/// its own BeginDrawing/EndDrawing pair, then <see cref="World.DrawGui"/> and <see cref="DrawGui"/>, before the
/// host's overlay; a renderer never begins or ends the frame itself. It is created after the window opens and
/// disposed before it closes, so it may hold GPU resources.
/// </summary>
public interface IFrameRenderer : IDisposable
{
    /// <summary>Called each frame with the world as this frame left it: the 3D world and the canvases.</summary>
    void Draw(World world, RenderTarget target);

    /// <summary>Called each frame after the world's OnGUI ran: draws the immediate-mode overlay it asked for.</summary>
    void DrawGui(World world, RenderTarget target);

    /// <summary>Triangles the last <see cref="Draw"/> drew, for the host's report; -1 when the renderer does not count.</summary>
    int LastTriangles => -1;

    /// <summary>Meshes (and their distance stand-ins) prepared for drawing so far, for the host's report; -1 when not counted.</summary>
    int MeshesPrepared => -1;
}
