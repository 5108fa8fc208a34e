using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Desktop.Demo;

/// <summary>Slides its renderer's texture along, in game time (a flowing stripe that stops when the game pauses).</summary>
public sealed class DemoScroll : Component
{
    public Vector2 UnitsPerSecond = new(0f, -0.6f);

    private Material? _material;

    protected override void Start() => _material = GetComponent<Renderer>()?.Material;

    protected override void Update()
    {
        if (_material is not null)
        {
            var offset = _material.MainTextureOffset + UnitsPerSecond * Time.DeltaTime;
            _material.MainTextureOffset = new Vector2(offset.X - MathF.Floor(offset.X), offset.Y - MathF.Floor(offset.Y));
        }
    }
}
