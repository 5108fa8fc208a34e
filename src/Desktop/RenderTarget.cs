namespace DollRunner.Desktop;

/// <summary>What a frame is drawn into: the window's size in pixels this frame.</summary>
public readonly record struct RenderTarget(int Width, int Height);
