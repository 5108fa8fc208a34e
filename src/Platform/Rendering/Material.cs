using System.Numerics;
using DollRunner.Platform.Internal;

namespace DollRunner.Platform;

/// <summary>
/// How a surface looks: main colour ("_BaseColor", also read as "_Color"), main texture ("_MainTex") with
/// offset and scale, emission colour ("_EmissionColor") shown while the "_EMISSION" keyword is on, and any
/// other value by property name. Shared by every renderer that uses it; a renderer's
/// <see cref="Renderer.Material"/> is its own copy, and a <see cref="MaterialPropertyBlock"/> overrides
/// values for one renderer without any copy.
/// </summary>
public sealed class Material : Asset
{
    /// <summary>The render queue of opaque surfaces; from 2500 up a surface is drawn as transparent.</summary>
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    internal readonly PropertyTable Table = new();
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private int _renderQueue = -1;
    private bool _transparent;
    private bool _doubleSided;
    private bool _unlit;

    public Material(string shaderName = "Lit")
    {
        ShaderName = shaderName ?? throw new ArgumentNullException(nameof(shaderName));
    }

    /// <summary>A copy of <paramref name="source"/> with all its values and keywords.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        ShaderName = source.ShaderName;
        Name = source.Name;
        Table.CopyFrom(source.Table);
        _keywords.UnionWith(source._keywords);
        _renderQueue = source._renderQueue;
        _transparent = source._transparent;
        _doubleSided = source._doubleSided;
        _unlit = source._unlit;
    }

    /// <summary>Which shading the host uses; the desktop renderer knows "Lit", "Unlit", "Sprite" and "Particle".</summary>
    public string ShaderName { get; set; }

    /// <summary>Bumped on every change, so a host can cache what it built from the material.</summary>
    public int Version { get; private set; }

    /// <summary>The id of the renderer this material was copied for (0 for a shared material).</summary>
    internal long InstanceOwner { get; set; }

    /// <summary>True for a copy a renderer made for itself through <see cref="Renderer.Material"/>.</summary>
    public bool IsInstance => InstanceOwner != 0;

    public Color Color
    {
        get => GetColor(ShaderProperties.BaseColor, Color.White);
        set => SetColor(ShaderProperties.BaseColor, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(ShaderProperties.MainTex);
        set => SetTexture(ShaderProperties.MainTex, value);
    }

    /// <summary>Offset of the main texture in texture coordinates (a flowing surface tweens it).</summary>
    public Vector2 MainTextureOffset
    {
        get
        {
            var st = MainTextureST;
            return new Vector2(st.Z, st.W);
        }
        set
        {
            var st = MainTextureST;
            SetVector(ShaderProperties.MainTexST, new Vector4(st.X, st.Y, value.X, value.Y));
        }
    }

    public Vector2 MainTextureScale
    {
        get
        {
            var st = MainTextureST;
            return new Vector2(st.X, st.Y);
        }
        set
        {
            var st = MainTextureST;
            SetVector(ShaderProperties.MainTexST, new Vector4(value.X, value.Y, st.Z, st.W));
        }
    }

    public Color EmissionColor
    {
        get => GetColor(ShaderProperties.EmissionColor, Color.Black);
        set => SetColor(ShaderProperties.EmissionColor, value);
    }

    /// <summary>Drawn with alpha blending after the opaque surfaces.</summary>
    public bool Transparent
    {
        get => _transparent;
        set
        {
            _transparent = value;
            Version++;
        }
    }

    /// <summary>Draw order group; by default 2000 for opaque and 3000 for transparent materials.</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _transparent ? TransparentQueue : GeometryQueue;
        set
        {
            _renderQueue = value;
            Version++;
        }
    }

    /// <summary>Drawn from both sides (flat cards, planes seen from below).</summary>
    public bool DoubleSided
    {
        get => _doubleSided;
        set
        {
            _doubleSided = value;
            Version++;
        }
    }

    /// <summary>Ignores the lights: the colour is shown as it is.</summary>
    public bool Unlit
    {
        get => _unlit;
        set
        {
            _unlit = value;
            Version++;
        }
    }

    public IReadOnlyCollection<string> ShaderKeywords => _keywords;

    public void EnableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (_keywords.Add(keyword))
        {
            Version++;
        }
    }

    public void DisableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (_keywords.Remove(keyword))
        {
            Version++;
        }
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public void SetColor(string name, Color value)
    {
        Table.Set(name, PropertyKind.Color, PropertyTable.ToVector(value), null);
        Version++;
    }

    public void SetTexture(string name, Texture? value)
    {
        Table.Set(name, PropertyKind.Texture, default, value);
        Version++;
    }

    public void SetVector(string name, Vector4 value)
    {
        Table.Set(name, PropertyKind.Vector, value, null);
        Version++;
    }

    public void SetFloat(string name, float value)
    {
        Table.Set(name, PropertyKind.Float, new Vector4(value, 0f, 0f, 0f), null);
        Version++;
    }

    /// <summary>The colour under <paramref name="name"/>; the main colour defaults to white and others to clear.</summary>
    public Color GetColor(string name) =>
        GetColor(name, ShaderProperties.Canonical(name) == ShaderProperties.BaseColor ? Color.White : Color.Clear);

    public Texture? GetTexture(string name) => Table.TryGet(name, PropertyKind.Texture, out _, out var t) ? t : null;

    public Vector4 GetVector(string name)
    {
        if (Table.TryGet(name, PropertyKind.Vector, out var v, out _))
        {
            return v;
        }
        return ShaderProperties.Canonical(name) == ShaderProperties.MainTexST ? new Vector4(1f, 1f, 0f, 0f) : Vector4.Zero;
    }

    public float GetFloat(string name) => Table.TryGet(name, PropertyKind.Float, out var v, out _) ? v.X : 0f;

    /// <summary>The offset of a texture property; only the main texture has one in this renderer.</summary>
    public Vector2 GetTextureOffset(string name)
    {
        RequireMainTexture(name);
        return MainTextureOffset;
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        RequireMainTexture(name);
        MainTextureOffset = offset;
    }

    public Vector2 GetTextureScale(string name)
    {
        RequireMainTexture(name);
        return MainTextureScale;
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        RequireMainTexture(name);
        MainTextureScale = scale;
    }

    /// <summary>True for the properties every material has and for any value set on this one.</summary>
    public bool HasProperty(string name)
    {
        var c = ShaderProperties.Canonical(name);
        return c is ShaderProperties.BaseColor or ShaderProperties.MainTex or ShaderProperties.MainTexST or ShaderProperties.EmissionColor
            || Table.HasName(c);
    }

    /// <summary>Copies every value and keyword of <paramref name="source"/> into this material.</summary>
    public void CopyPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Table.CopyFrom(source.Table);
        _keywords.Clear();
        _keywords.UnionWith(source._keywords);
        Version++;
    }

    internal Vector4 MainTextureST => GetVector(ShaderProperties.MainTexST);

    private Color GetColor(string name, Color fallback) =>
        Table.TryGet(name, PropertyKind.Color, out var v, out _) ? PropertyTable.ToColor(v) : fallback;

    private static void RequireMainTexture(string name)
    {
        if (ShaderProperties.Canonical(name) != ShaderProperties.MainTex)
        {
            throw new ArgumentException($"Only the main texture (\"_MainTex\") has an offset and a scale, not \"{name}\".", nameof(name));
        }
    }
}
