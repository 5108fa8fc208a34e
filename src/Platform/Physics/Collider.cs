namespace DollRunner.Platform;

/// <summary>A physics volume. (Being written.)</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
