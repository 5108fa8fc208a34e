using DollRunner.Platform;

namespace DollRunner.Desktop.Rendering;

/// <summary>
/// The render textures the UI shows this frame: those of live 3D view elements on the canvases being drawn. A
/// camera drawing into a texture no one shows (its panel is hidden) is skipped: its doll would cost as many
/// triangles as the one on the track, for no pixel.
/// </summary>
internal sealed class ShownViews
{
    private readonly HashSet<RenderTexture> _shown = new(ReferenceEqualityComparer.Instance);

    /// <summary>Collects the textures shown by <paramref name="canvases"/> (laid out already, in draw order).</summary>
    public void Collect(List<Canvas> canvases)
    {
        _shown.Clear();
        for (var c = 0; c < canvases.Count; c++)
        {
            var graphics = canvases[c].Graphics;
            for (var g = 0; g < graphics.Length; g++)
            {
                if (graphics[g] is ViewElement3D { IsActiveAndEnabled: true, Texture: { } texture })
                {
                    _shown.Add(texture);
                }
            }
        }
    }

    /// <summary>True when <paramref name="camera"/> draws onto the screen, or into a texture the UI shows.</summary>
    public bool Draws(Camera camera) => camera.TargetTexture is not { } texture || _shown.Contains(texture);
}
