namespace DollRunner.Platform.Internal;

/// <summary>
/// One copy in progress: every original reached so far mapped to its copy (objects, components, records and
/// collections alike), so references into the copied hierarchy are remapped and a record reached twice is
/// copied once. Reused from copy to copy.
/// </summary>
internal sealed class CloneContext
{
    public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

    // The components to copy, in hierarchy order, with their fresh (not yet attached) copies and owners.
    public readonly List<Component> Originals = new();
    public readonly List<Component> Copies = new();
    public readonly List<GameObject> Owners = new();
    public readonly List<CopierBuilder.ComponentPlan> Plans = new();

    // Every object made so far, so a copy that fails half-way can be taken down.
    public readonly List<GameObject> Made = new();

    public void Clear()
    {
        Map.Clear();
        Originals.Clear();
        Copies.Clear();
        Owners.Clear();
        Plans.Clear();
        Made.Clear();
    }
}
