namespace DollRunner.Platform;

/// <summary>
/// The live components of one kind in a world, in creation order. Indexable and enumerable without
/// allocating, so the host can walk it every frame.
/// </summary>
public sealed class ComponentSet<T> where T : Component
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public bool Contains(T item) => Find(item) >= 0;

    public Enumerator GetEnumerator() => new(_items);

    internal void Add(T item)
    {
        var i = Find(item);
        if (i < 0)
        {
            _items.Insert(~i, item);
        }
    }

    internal void Remove(T item)
    {
        var i = Find(item);
        if (i >= 0)
        {
            _items.RemoveAt(i);
        }
    }

    private int Find(T item)
    {
        // Ids grow with creation, so a binary search on them keeps creation order.
        int lo = 0, hi = _items.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var c = _items[mid].Id.CompareTo(item.Id);
            if (c == 0)
            {
                return mid;
            }
            if (c < 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return ~lo;
    }

    public struct Enumerator
    {
        private List<T>.Enumerator _inner;

        internal Enumerator(List<T> items) => _inner = items.GetEnumerator();

        public readonly T Current => _inner.Current;

        public bool MoveNext() => _inner.MoveNext();
    }
}
