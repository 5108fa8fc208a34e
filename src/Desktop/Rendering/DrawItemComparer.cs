namespace DollRunner.Desktop.Rendering;

/// <summary>
/// Orders the items of a pass: by render queue; opaque ones then by culling and texture (fewer state changes,
/// more merged draws); blended ones by sorting order, then far to near.
/// </summary>
internal sealed class DrawItemComparer : IComparer<int>
{
    public DrawItem[] Items = Array.Empty<DrawItem>();

    public int Compare(int x, int y)
    {
        ref readonly var a = ref Items[x];
        ref readonly var b = ref Items[y];
        var c = a.Queue.CompareTo(b.Queue);
        if (c != 0)
        {
            return c;
        }
        c = a.Blend.CompareTo(b.Blend);
        if (c != 0)
        {
            return c;
        }
        if (!a.Blend)
        {
            c = a.Cull.CompareTo(b.Cull);
            if (c != 0)
            {
                return c;
            }
            c = a.TextureId.CompareTo(b.TextureId);
        }
        else
        {
            c = a.SortingOrder.CompareTo(b.SortingOrder);
            if (c == 0)
            {
                c = b.Distance.CompareTo(a.Distance);
            }
        }
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
