using DollRunner.Platform;
using Raylib_cs;
using RayTexture = Raylib_cs.Texture2D;
using EngineTexture = DollRunner.Platform.Texture2D;

namespace DollRunner.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures: each <see cref="EngineTexture"/> is uploaded once and again when its
/// version changes; each <see cref="RenderTexture"/> gets a raylib render texture of its size. Rows go up
/// bottom row first, so the engine's texture coordinates (0,0 bottom-left) sample them directly. Entries
/// unused for a while are freed, so textures of an unloaded scene do not pile up.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int MaxUnusedFrames = 300;

    private readonly Dictionary<EngineTexture, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, TargetEntry> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new();
    private byte[] _pixels = Array.Empty<byte>();

    /// <summary>The GL id of raylib's 1×1 white texture, for surfaces without one.</summary>
    public static uint White => Rlgl.GetTextureIdDefault();

    /// <summary>The GL id to sample for <paramref name="texture"/> this frame (white for none or an unknown kind).</summary>
    public uint GetId(Texture? texture, int frame) => texture switch
    {
        EngineTexture t => Get(t, frame).Id,
        RenderTexture r => _targets.TryGetValue(r, out var target) ? Touch(r, target, frame).Target.Texture.Id : White,
        _ => White,
    };

    /// <summary>The uploaded copy of <paramref name="texture"/>.</summary>
    public RayTexture Get(EngineTexture texture, int frame)
    {
        if (_textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version || entry.Texture.Width != texture.Width || entry.Texture.Height != texture.Height)
            {
                Raylib.UnloadTexture(entry.Texture);
                entry = new Entry(Upload(texture), texture.Version, frame);
            }
            else
            {
                entry = entry with { LastUsed = frame };
            }
        }
        else
        {
            entry = new Entry(Upload(texture), texture.Version, frame);
        }
        _textures[texture] = entry;
        return entry.Texture;
    }

    /// <summary>The raylib render texture for <paramref name="texture"/>, made or re-made to its size.</summary>
    public RenderTexture2D GetTarget(RenderTexture texture, int frame)
    {
        if (_targets.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version && entry.Target.Texture.Width == texture.Width && entry.Target.Texture.Height == texture.Height)
            {
                return Touch(texture, entry, frame).Target;
            }
            Raylib.UnloadRenderTexture(entry.Target);
        }
        var target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        entry = new TargetEntry(target, texture.Version, frame);
        _targets[texture] = entry;
        return target;
    }

    /// <summary>Frees what has not been used for a while; called once per frame.</summary>
    public void Trim(int frame)
    {
        if (frame % 60 != 0)
        {
            return;
        }
        _stale.Clear();
        foreach (var pair in _textures)
        {
            if (frame - pair.Value.LastUsed > MaxUnusedFrames)
            {
                _stale.Add(pair.Key);
            }
        }
        foreach (var pair in _targets)
        {
            if (frame - pair.Value.LastUsed > MaxUnusedFrames)
            {
                _stale.Add(pair.Key);
            }
        }
        foreach (var key in _stale)
        {
            if (key is EngineTexture t && _textures.Remove(t, out var entry))
            {
                Raylib.UnloadTexture(entry.Texture);
            }
            else if (key is RenderTexture r && _targets.Remove(r, out var target))
            {
                Raylib.UnloadRenderTexture(target.Target);
            }
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }
        foreach (var entry in _targets.Values)
        {
            Raylib.UnloadRenderTexture(entry.Target);
        }
        _textures.Clear();
        _targets.Clear();
    }

    /// <summary>A texture made from RGBA bytes, bottom row first (for the renderer's own soft discs).</summary>
    public static RayTexture FromPixels(ReadOnlySpan<byte> rgba, int width, int height)
    {
        uint id;
        fixed (byte* p = rgba)
        {
            id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        var texture = new RayTexture { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private TargetEntry Touch(RenderTexture key, TargetEntry entry, int frame)
    {
        if (entry.LastUsed != frame)
        {
            entry = entry with { LastUsed = frame };
            _targets[key] = entry;
        }
        return entry;
    }

    private RayTexture Upload(EngineTexture texture)
    {
        var pixels = texture.Pixels;
        var size = pixels.Length * 4;
        if (_pixels.Length < size)
        {
            _pixels = new byte[size];
        }
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            _pixels[i * 4] = ColorPacking.Byte(c.R);
            _pixels[i * 4 + 1] = ColorPacking.Byte(c.G);
            _pixels[i * 4 + 2] = ColorPacking.Byte(c.B);
            _pixels[i * 4 + 3] = ColorPacking.Byte(c.A);
        }
        var result = FromPixels(_pixels.AsSpan(0, size), texture.Width, texture.Height);
        Raylib.SetTextureFilter(result, texture.FilterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            // Trilinear needs mipmaps, which uploaded textures do not have; bilinear is the nearest look.
            _ => TextureFilter.Bilinear,
        });
        Raylib.SetTextureWrap(result, texture.WrapMode switch
        {
            TextureWrapMode.Clamp => TextureWrap.Clamp,
            TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Repeat,
        });
        return result;
    }

    private readonly record struct Entry(RayTexture Texture, int Version, int LastUsed);

    private readonly record struct TargetEntry(RenderTexture2D Target, int Version, int LastUsed);
}
