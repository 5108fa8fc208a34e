using System.Numerics;
using DollRunner.Platform.Internal;

namespace DollRunner.Platform;

/// <summary>
/// A set of property values (colours, textures, vectors, floats by property name) that overrides a material
/// for one renderer, or one material slot of it, without touching the material. A renderer copies the block
/// when it is applied, so one block can be reused for many calls.
/// </summary>
public sealed class MaterialPropertyBlock
{
    // Room for a few values from the start, so a block made with its owner (a colour setter) fills without allocating.
    internal readonly PropertyTable Table = new(4);

    /// <summary>True when the block holds no value.</summary>
    public bool IsEmpty => Table.Count == 0;

    public void Clear() => Table.Clear();

    public void SetColor(string name, Color value) => Table.Set(name, PropertyKind.Color, PropertyTable.ToVector(value), null);

    public void SetTexture(string name, Texture? value) => Table.Set(name, PropertyKind.Texture, default, value);

    public void SetVector(string name, Vector4 value) => Table.Set(name, PropertyKind.Vector, value, null);

    public void SetFloat(string name, float value) => Table.Set(name, PropertyKind.Float, new Vector4(value, 0f, 0f, 0f), null);

    /// <summary>The colour under <paramref name="name"/>, or clear (0,0,0,0) when the block has none.</summary>
    public Color GetColor(string name) => TryGetColor(name, out var c) ? c : Color.Clear;

    public Texture? GetTexture(string name) => Table.TryGet(name, PropertyKind.Texture, out _, out var t) ? t : null;

    public Vector4 GetVector(string name) => Table.TryGet(name, PropertyKind.Vector, out var v, out _) ? v : Vector4.Zero;

    public float GetFloat(string name) => Table.TryGet(name, PropertyKind.Float, out var v, out _) ? v.X : 0f;

    public bool TryGetColor(string name, out Color color)
    {
        var found = Table.TryGet(name, PropertyKind.Color, out var v, out _);
        color = PropertyTable.ToColor(v);
        return found;
    }

    public bool HasColor(string name) => Table.Has(name, PropertyKind.Color);

    public bool HasTexture(string name) => Table.Has(name, PropertyKind.Texture);

    public bool HasVector(string name) => Table.Has(name, PropertyKind.Vector);

    public bool HasFloat(string name) => Table.Has(name, PropertyKind.Float);

    /// <summary>True when the block holds any value under <paramref name="name"/>.</summary>
    public bool HasProperty(string name) => Table.HasName(name);
}
