namespace DollRunner.Platform.Internal;

/// <summary>
/// Live components that use one callback, kept in explicit order then creation order. Iterated over a reused
/// snapshot so enabling and disabling during the pass is safe and allocates nothing.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Component> _items = new();
    private Component[] _snapshot = new Component[16];
    private int _snapshotCount;

    public int Count => _items.Count;

    public void Add(Component c)
    {
        var i = _items.BinarySearch(c, OrderComparer.Instance);
        _items.Insert(i < 0 ? ~i : i, c);
    }

    public void Remove(Component c)
    {
        var i = _items.BinarySearch(c, OrderComparer.Instance);
        if (i >= 0)
        {
            _items.RemoveAt(i);
        }
    }

    /// <summary>Copies the list into the snapshot buffer and returns how many it holds.</summary>
    public int Snapshot(out Component[] buffer)
    {
        if (_snapshot.Length < _items.Count)
        {
            _snapshot = new Component[Math.Max(_items.Count, _snapshot.Length * 2)];
        }
        _items.CopyTo(_snapshot);
        var n = _items.Count;
        // What the last pass held beyond this one is let go: a component of an unloaded scene left in the
        // buffer would keep that whole scene from being collected.
        if (_snapshotCount > n)
        {
            Array.Clear(_snapshot, n, _snapshotCount - n);
        }
        _snapshotCount = n;
        buffer = _snapshot;
        return n;
    }


    private sealed class OrderComparer : IComparer<Component>
    {
        public static readonly OrderComparer Instance = new();

        public int Compare(Component? a, Component? b)
        {
            var c = a!.Info.Order.CompareTo(b!.Info.Order);
            return c != 0 ? c : a.Id.CompareTo(b.Id);
        }
    }
}
