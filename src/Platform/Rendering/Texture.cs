namespace DollRunner.Platform;

/// <summary>Base of image assets a renderer samples: size, sampling and a change counter for GPU caches.</summary>
public abstract class Texture : Asset
{
    private FilterMode _filterMode = FilterMode.Bilinear;
    private TextureWrapMode _wrapMode = TextureWrapMode.Repeat;

    public abstract int Width { get; }
    public abstract int Height { get; }

    /// <summary>Bumped whenever pixels, size or sampling change, so the host knows to upload again.</summary>
    public int Version { get; protected set; }

    public FilterMode FilterMode
    {
        get => _filterMode;
        set
        {
            if (_filterMode != value)
            {
                _filterMode = value;
                Version++;
            }
        }
    }

    public TextureWrapMode WrapMode
    {
        get => _wrapMode;
        set
        {
            if (_wrapMode != value)
            {
                _wrapMode = value;
                Version++;
            }
        }
    }

    public override string ToString() => $"{Name} ({GetType().Name} {Width}x{Height})";
}
