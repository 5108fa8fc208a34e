using DollRunner.Platform;

namespace DollRunner.Desktop.Demo;

/// <summary>Marks an object of the demo scene to be drawn as a unit primitive scaled by its transform.</summary>
public sealed class DemoShape : Component
{
    public DemoShapeKind Kind;
    public Color Color = Color.White;
}
