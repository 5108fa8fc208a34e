using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Environments;

/// <summary>Slides a renderer's main texture every frame (flowing water). Works on the renderer's own material copy.</summary>
public sealed class TextureScroll : Component
{
    /// <summary>Texture units per second.</summary>
    public Vector2 Speed;

    /// <summary>The renderer whose texture flows; set when built.</summary>
    public Renderer? Target;

    [NonSerialized] private Material? _material;

    protected override void Awake()
    {
        // The copy is made once here; per frame only its offset changes.
        _material = Target?.Material;
    }

    protected override void Update()
    {
        if (_material is null)
        {
            return;
        }
        var offset = _material.MainTextureOffset + Speed * Time.DeltaTime;
        // Kept within one tile so the offset never loses precision over a long level.
        _material.MainTextureOffset = new Vector2(Mathf.Repeat(offset.X, 1f), Mathf.Repeat(offset.Y, 1f));
    }
}
