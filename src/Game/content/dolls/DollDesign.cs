using DollRunner.Platform;

namespace DollRunner.Game.Content.Dolls;

/// <summary>Everything that makes one doll itself: its measures, skin tone, face and shaping limits.</summary>
public sealed record DollDesign(
    DollKind Kind,
    DollProportions Body,
    Color SkinTone,
    FaceStyle Face,
    IReadOnlyList<ShapeLimit> Limits)
{
    /// <summary>The object name of the doll's root.</summary>
    public string Name => Kind.ToString();

    /// <summary>Position offsets in poses are authored for the girl's hip height and scaled by this.</summary>
    public float PoseScale => Body.HipHeight / DollDesigns.Girl.Body.HipHeight;
}
