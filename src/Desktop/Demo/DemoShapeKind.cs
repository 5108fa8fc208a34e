namespace DollRunner.Desktop.Demo;

/// <summary>The primitives the demo scene is made of.</summary>
public enum DemoShapeKind
{
    Box,
    Sphere,
}
