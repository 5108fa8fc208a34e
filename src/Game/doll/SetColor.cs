using DollRunner.Platform;

namespace DollRunner.Game.Doll;

/// <summary>
/// The one colouring component: stores a colour and applies it to one material slot of a renderer as an
/// override for that renderer alone, so shared materials (and every other doll using them) stay as authored.
/// Every change of skin, hair, clothes, paint pool or spray can colour goes through it.
/// </summary>
public sealed class SetColor : Component
{
    public Renderer? _renderer;
    public Color color = Color.White;
    public string propertyName = ShaderProperties.BaseColor;
    public string propertyTexture = ShaderProperties.MainTex;
    public bool changeTexture;
    public Texture? texture;
    public int MatIndex;

    /// <summary>A second renderer given the first one's shared material (the other shoe of a pair).</summary>
    public Renderer? renderer_2;

    // The renderer copies the block when it is applied, so one block serves every call: a colour tween that
    // applies each frame allocates nothing. Made with the component (and each copy), not when first applied.
    [NonSerialized] private readonly MaterialPropertyBlock _block = new();

    /// <summary>Called when the scene first updates the component: fills empty property names, then applies once.</summary>
    protected override void Start()
    {
        if (string.IsNullOrEmpty(propertyName))
        {
            propertyName = ShaderProperties.BaseColor;
        }
        if (string.IsNullOrEmpty(propertyTexture))
        {
            propertyTexture = ShaderProperties.MainTex;
        }
        Set();
    }

    /// <summary>Applies the stored colour (and the texture, with <see cref="changeTexture"/>) to the renderer.</summary>
    public void Set()
    {
        if (!Enabled)
        {
            return;
        }
        if (_renderer is null)
        {
            Reset();
        }
        _block.Clear();
        _block.SetColor(propertyName, color);
        if (changeTexture)
        {
            // Made once and kept, so repeated applies reuse the same blank texture.
            texture ??= new Texture2D(1, 1) { Name = "Blank" };
            _block.SetTexture(propertyTexture, texture);
        }
        _renderer?.SetPropertyBlock(_block, MatIndex);
        if (renderer_2 is not null && _renderer is not null)
        {
            renderer_2.SharedMaterial = _renderer.SharedMaterial;
        }
    }

    /// <summary>Loads <see cref="color"/> from the main colour of the renderer's shared material (not an override).</summary>
    public void GetColor()
    {
        if (_renderer is null)
        {
            Reset();
        }
        color = _renderer?.SharedMaterial?.Color ?? color;
    }

    /// <summary>Stores a colour without applying it; <see cref="Set"/> shows it.</summary>
    public void SetRenderColor(Color c) => color = c;

    /// <summary>Binds the renderer on the same object.</summary>
    public void Reset() => _renderer = GetComponent<Renderer>();
}
