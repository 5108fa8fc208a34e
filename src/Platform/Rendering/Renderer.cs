using System.Numerics;
using DollRunner.Platform.Internal;

namespace DollRunner.Platform;

/// <summary>
/// Base of everything drawn in the world. A renderer draws with one or more material slots. Its shared
/// materials are assets other renderers may use too; <see cref="Material"/> and <see cref="Materials"/> give
/// this renderer its own copies (made on first access and kept). A <see cref="MaterialPropertyBlock"/> set
/// with <see cref="SetPropertyBlock(MaterialPropertyBlock?, int)"/> overrides values for this renderer only and
/// never touches any material. Only enabled renderers on active objects are drawn; the object's layer decides
/// which cameras draw it.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _materials = Array.Empty<Material?>();
    private PropertyTable?[] _slotOverrides = Array.Empty<PropertyTable?>();
    private PropertyTable? _overrides;
    private long _overridesOwner;
    private int _version;

    /// <summary>Bumped when a material slot or an override changes, so the host can cache per renderer.</summary>
    public int Version => _version;

    /// <summary>Draw order among transparent things of the same queue (higher is drawn later, on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>The host may draw a blob shadow under renderers that cast one.</summary>
    public bool CastShadows { get; set; } = true;

    public int Layer => GameObject.Layer;

    /// <summary>The box holding what this renderer draws, in world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>False while there is nothing to draw (no mesh, no sprite, no particles), so culling can skip it.</summary>
    public abstract bool HasSomethingToDraw { get; }

    public int MaterialCount => _materials.Length;

    /// <summary>The material of the first slot, shared with other renderers unless this one made its own copy.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            var copy = _materials.Length > 0 ? (Material?[])_materials.Clone() : new Material?[1];
            copy[0] = value;
            _materials = copy;
            _version++;
        }
    }

    /// <summary>A copy of the slot array; assigning replaces all slots (the array is copied).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials = (Material?[])value.Clone();
            _version++;
        }
    }

    /// <summary>This renderer's own copy of the first slot's material, made on first access.</summary>
    public Material Material
    {
        get => GetOwnMaterial(0);
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of every slot's material.</summary>
    public Material[] Materials
    {
        get
        {
            var result = new Material[_materials.Length];
            for (var i = 0; i < result.Length; i++)
            {
                result[i] = GetOwnMaterial(i);
            }
            return result;
        }
        set => SharedMaterials = value;
    }

    /// <summary>The material in slot <paramref name="slot"/>, or null for an empty or missing slot (no copy is made).</summary>
    public Material? GetSharedMaterial(int slot) => (uint)slot < (uint)_materials.Length ? _materials[slot] : null;

    /// <summary>Overrides values for every slot of this renderer; null or an empty block removes the override.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        EnsureOwnOverrides();
        _overrides = Store(_overrides, block);
        _version++;
    }

    /// <summary>Overrides values for one material slot of this renderer; null or an empty block removes it.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block, int materialIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(materialIndex);
        EnsureOwnOverrides();
        if (materialIndex >= _slotOverrides.Length)
        {
            if (block is null || block.IsEmpty)
            {
                return;
            }
            Array.Resize(ref _slotOverrides, materialIndex + 1);
        }
        _slotOverrides[materialIndex] = Store(_slotOverrides[materialIndex], block);
        _version++;
    }

    /// <summary>Copies the renderer-wide override into <paramref name="dest"/> (empty when there is none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock dest)
    {
        ArgumentNullException.ThrowIfNull(dest);
        EnsureOwnOverrides();
        Load(_overrides, dest);
    }

    /// <summary>Copies the override of one slot into <paramref name="dest"/> (empty when there is none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock dest, int materialIndex)
    {
        ArgumentNullException.ThrowIfNull(dest);
        EnsureOwnOverrides();
        Load((uint)materialIndex < (uint)_slotOverrides.Length ? _slotOverrides[materialIndex] : null, dest);
    }

    /// <summary>True when any override applies to slot <paramref name="materialIndex"/>.</summary>
    public bool HasPropertyBlock(int materialIndex)
    {
        EnsureOwnOverrides();
        return _overrides is not null || ((uint)materialIndex < (uint)_slotOverrides.Length && _slotOverrides[materialIndex] is not null);
    }

    /// <summary>What slot <paramref name="slot"/> shows: the slot override first, then the renderer-wide one, then the material.</summary>
    public virtual Surface GetSurface(int slot)
    {
        EnsureOwnOverrides();
        var m = GetSharedMaterial(slot);
        var slotTable = (uint)slot < (uint)_slotOverrides.Length ? _slotOverrides[slot] : null;

        var color = m?.Color ?? Color.White;
        if (TryOverride(slotTable, ShaderProperties.BaseColor, PropertyKind.Color, out var v, out _))
        {
            color = PropertyTable.ToColor(v);
        }

        var texture = m?.MainTexture;
        if (TryOverride(slotTable, ShaderProperties.MainTex, PropertyKind.Texture, out _, out var t))
        {
            texture = t;
        }

        var st = m?.MainTextureST ?? new Vector4(1f, 1f, 0f, 0f);
        if (TryOverride(slotTable, ShaderProperties.MainTexST, PropertyKind.Vector, out v, out _))
        {
            st = v;
        }

        var emission = Color.Black;
        if (m is not null && m.IsKeywordEnabled(ShaderProperties.EmissionKeyword))
        {
            emission = m.EmissionColor;
            if (TryOverride(slotTable, ShaderProperties.EmissionColor, PropertyKind.Color, out v, out _))
            {
                emission = PropertyTable.ToColor(v);
            }
        }

        return new Surface(m, color, texture, new Vector2(st.Z, st.W), new Vector2(st.X, st.Y), emission,
            m?.Transparent ?? false, m?.RenderQueue ?? Material.GeometryQueue, m?.DoubleSided ?? false, m?.Unlit ?? false);
    }

    internal override void EngineLive(bool live)
    {
        var registry = RenderRegistry.Of(GameObject.World);
        if (live)
        {
            registry.Renderers.Add(this);
        }
        else
        {
            registry.Renderers.Remove(this);
        }
    }

    /// <summary>Lets subclasses bump <see cref="Version"/> when what they draw changes.</summary>
    protected void Touch() => _version++;

    private Material GetOwnMaterial(int slot)
    {
        if (slot >= _materials.Length)
        {
            var grown = new Material?[slot + 1];
            _materials.CopyTo(grown, 0);
            _materials = grown;
        }
        var m = _materials[slot];
        if (m is not null && m.InstanceOwner == Id)
        {
            return m;
        }
        var own = m is null ? new Material { Name = $"{Name} (Instance)" } : new Material(m) { Name = $"{m.Name} (Instance)" };
        own.InstanceOwner = Id;
        var copy = (Material?[])_materials.Clone();
        copy[slot] = own;
        _materials = copy;
        _version++;
        return own;
    }

    private bool TryOverride(PropertyTable? slotTable, string name, PropertyKind kind, out Vector4 value, out Texture? texture)
    {
        if (slotTable is not null && slotTable.TryGet(name, kind, out value, out texture))
        {
            return true;
        }
        if (_overrides is not null && _overrides.TryGet(name, kind, out value, out texture))
        {
            return true;
        }
        value = default;
        texture = null;
        return false;
    }

    private void EnsureOwnOverrides()
    {
        if (_overridesOwner == Id)
        {
            return;
        }
        // A copied renderer may still point at its original's tables: take copies of them. Without any there
        // is nothing to copy, and a copy drawn for the first time mid-run allocates nothing.
        if (_overrides is null && _slotOverrides.Length == 0)
        {
            _overridesOwner = Id;
            return;
        }
        _overrides = Copy(_overrides);
        var slots = new PropertyTable?[_slotOverrides.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = Copy(_slotOverrides[i]);
        }
        _slotOverrides = slots;
        _overridesOwner = Id;
    }

    private static PropertyTable? Copy(PropertyTable? table)
    {
        if (table is null)
        {
            return null;
        }
        var copy = new PropertyTable();
        copy.CopyFrom(table);
        return copy;
    }

    private static PropertyTable? Store(PropertyTable? existing, MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty)
        {
            return null;
        }
        existing ??= new PropertyTable();
        existing.CopyFrom(block.Table);
        return existing;
    }

    private static void Load(PropertyTable? table, MaterialPropertyBlock dest)
    {
        if (table is null)
        {
            dest.Clear();
        }
        else
        {
            dest.Table.CopyFrom(table);
        }
    }
}
