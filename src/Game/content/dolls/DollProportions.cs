namespace DollRunner.Game.Content.Dolls;

/// <summary>
/// The measures a doll is built from, in world units at scale 1. Lengths run along the bone, widths across;
/// the skeleton and the skin are both derived from these, so a doll is reshaped by editing one row.
/// </summary>
public sealed record DollProportions
{
    public required float LegLength { get; init; }
    public required float ThighShare { get; init; }
    public required float LegWidth { get; init; }
    public required float HipSpan { get; init; }
    public required float FootHeight { get; init; }
    public required float FootLength { get; init; }
    public required float PelvisWidth { get; init; }
    public required float PelvisHeight { get; init; }
    public required float TorsoLength { get; init; }
    public required float WaistWidth { get; init; }
    public required float ChestWidth { get; init; }
    public required float TorsoDepth { get; init; }
    public required float ShoulderSpan { get; init; }
    public required float ShoulderSize { get; init; }
    public required float ArmLength { get; init; }
    public required float ArmWidth { get; init; }
    public required float HandSize { get; init; }
    public required float NeckLength { get; init; }
    public required float NeckWidth { get; init; }
    public required float HeadSize { get; init; }

    /// <summary>Height of the hip joint above the soles.</summary>
    public float HipHeight => FootHeight + LegLength + 0.04f;

    /// <summary>Height of the head's centre above the soles (the head sphere sits on the neck).</summary>
    public float HeadCentreHeight => HipHeight + PelvisHeight * 0.35f + TorsoLength + NeckLength + HeadSize * 0.45f;

    /// <summary>Standing height, soles to crown.</summary>
    public float Height => HeadCentreHeight + HeadSize * 0.45f;
}
