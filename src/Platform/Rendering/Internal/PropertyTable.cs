/*
 * Stores values in an array whose first _count entries are live, each identified by canonical name
 * plus kind, so one name can hold a colour and a vector side by side. Set and the lookups by name
 * pass it through ShaderProperties.Canonical before scanning, so names with the same canonical
 * form share entries. Entries are appended or overwritten, and Clear drops them all at once.
 */
using System.Numerics;

namespace DollRunner.Platform.Internal;

internal enum PropertyKind : byte
{
    Float,
    Vector,
    Color,
    Texture,
}

/// <summary>
/// Values by property name, shared by materials and per-renderer overrides. A handful of entries, so a
/// linear scan beats a dictionary and setting an existing value allocates nothing.
/// </summary>
internal sealed class PropertyTable
{
    private Entry[] _entries;
    private int _count;

    public PropertyTable(int capacity = 0) => _entries = capacity == 0 ? Array.Empty<Entry>() : new Entry[capacity];

    public int Count => _count;

    /// <summary>
    /// Resets only the count, so later Set calls reuse the array; old entries keep their texture
    /// references until overwritten.
    /// </summary>
    public void Clear() => _count = 0;

    public void CopyFrom(PropertyTable other)
    {
        // A larger array is kept, and its leftovers past the new count stay out of reach of the
        // scans.
        if (_entries.Length < other._count)
        {
            _entries = new Entry[other._count];
        }
        Array.Copy(other._entries, _entries, other._count);
        _count = other._count;
    }

    public void Set(string name, PropertyKind kind, Vector4 value, Texture? texture)
    {
        name = ShaderProperties.Canonical(name);
        var i = IndexOf(name, kind);
        if (i < 0)
        {
            if (_count == _entries.Length)
            {
                // Capacity goes 0, 4, 8, 16; growing must come before _count++ hands out the new
                // index.
                Array.Resize(ref _entries, Math.Max(4, _entries.Length * 2));
            }
            i = _count++;
        }
        _entries[i] = new Entry(name, kind, value, texture);
    }

    public bool TryGet(string name, PropertyKind kind, out Vector4 value, out Texture? texture)
    {
        var i = IndexOf(ShaderProperties.Canonical(name), kind);
        if (i < 0)
        {
            // A miss yields zeros, which MaterialPropertyBlock.TryGetColor converts to a colour
            // without checking first.
            value = default;
            texture = null;
            return false;
        }
        value = _entries[i].Value;
        texture = _entries[i].Texture;
        return true;
    }

    public bool Has(string name, PropertyKind kind) => IndexOf(ShaderProperties.Canonical(name), kind) >= 0;

    public bool HasName(string name)
    {
        name = ShaderProperties.Canonical(name);
        for (var i = 0; i < _count; i++)
        {
            if (string.Equals(_entries[i].Name, name, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The index must be below Count: a spare slot beyond it gives a stale or empty entry instead
    /// of throwing.
    /// </summary>
    public string NameAt(int index) => _entries[index].Name;

    public PropertyKind KindAt(int index) => _entries[index].Kind;

    private int IndexOf(string canonical, PropertyKind kind)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (e.Kind == kind && (ReferenceEquals(e.Name, canonical) || string.Equals(e.Name, canonical, StringComparison.Ordinal)))
            {
                return i;
            }
        }
        return -1;
    }

    public static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    public static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private readonly record struct Entry(string Name, PropertyKind Kind, Vector4 Value, Texture? Texture);
}
