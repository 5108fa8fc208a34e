using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Desktop.Demo;

/// <summary>A line of text of the demo's UI, centred on its anchor.</summary>
public sealed class DemoLabel : Component
{
    public string Text = "";

    /// <summary>Centre as a fraction of the screen, origin bottom-left.</summary>
    public Vector2 Anchor = new(0.5f, 0.5f);

    /// <summary>Text height in canvas units.</summary>
    public float FontSize = 60f;

    public Color Color = Color.White;
}
