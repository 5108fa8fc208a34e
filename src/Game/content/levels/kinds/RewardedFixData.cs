using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels.Kinds;

/// <summary>
/// A ramp fix station: a glowing pad on the road under a star arch, and beside the road, on a round stage, a
/// display doll of the level's doll that shows the look the pad gives. A rewarded station carries a video-ad sign
/// saying it fixes the look.
/// </summary>
public sealed record RewardedFixData : TrackObjectData<RewardedFixData>, IHasTrackObjectKind
{
    public static TrackObjectKind Kind { get; } = new("RewardedFix", Read, "rewarded");

    /// <summary>The fix costs a rewarded ad.</summary>
    public required bool Rewarded { get; init; }

    private static RewardedFixData Read(TrackValues v) => new() { Rewarded = v.Bool("rewarded") };

    public const float PadSize = 2.4f;

    /// <summary>What the sign of a rewarded station says the ad gives.</summary>
    public const string Gift = "FIX LOOK";

    private const float SignY = 5.6f;

    private static readonly Color Pad = new(0.45f, 0.9f, 0.72f);
    private static readonly Color Ring = new(0.95f, 1f, 0.97f);
    private static readonly Color Post = new(0.62f, 0.45f, 0.95f);
    private static readonly Color Star = new(1f, 0.84f, 0.3f);
    private static readonly Color Stage = new(1f, 0.62f, 0.8f);

    public override GameObject Build(TrackBuild build)
    {
        var content = build.Content;
        var roadWidth = build.Data.TrackWidth;
        var rewarded = Rewarded;
        var position = Position;
        var go = build.Place("RewardedFix", this);
        var fix = go.AddComponent<RewardedFix>();
        fix.IsRewarded = rewarded;
        fix.col = TrackBuild.Trigger(go, new Vector3(PadSize, 3f, PadSize));
        PropKit.Model(content, go.Transform, "Pad", Vector3.Zero, "RewardedFix Pad", m =>
        {
            m.Add(Shape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(PadSize, 0.03f, PadSize), Ring);
            m.Add(Shape.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(PadSize * 0.86f, 0.03f, PadSize * 0.86f), Pad);
            foreach (var side in new[] { -1f, 1f })
            {
                m.Add(Shape.Cylinder, new Vector3(side * PadSize * 0.55f, 1.6f, 0f), new Vector3(0.16f, 1.6f, 0.16f), Post);
            }
            m.Add(Shape.Cube, new Vector3(0f, 3.2f, 0f), new Vector3(PadSize * 1.2f, 0.22f, 0.22f), Post);
            // A chunky star over the arch: two flattened pyramids crossed.
            m.Add(Shape.Pyramid, new Vector3(0f, 3.75f, 0f), new Vector3(0.8f, 0.5f, 0.12f), Star, new Vector3(0f, 0f, 0f));
            m.Add(Shape.Pyramid, new Vector3(0f, 3.5f, 0f), new Vector3(0.8f, 0.5f, 0.12f), Star, new Vector3(0f, 0f, 180f));
        });
        var sparkle = PropKit.Effect(content, go.Transform, "Sparkles", new Vector3(0f, 0.3f, 0f), new Vector3(-90f, 0f, 0f));
        new ParticleLook
        {
            ShapeAngle = 10f,
            ShapeRadius = PadSize * 0.4f,
            StartColor = new Color(1f, 1f, 0.75f, 0.9f),
            StartSize = 0.12f,
            EndSizeFactor = 0f,
            StartSpeed = 1.6f,
            StartLifetime = 1.2f,
            Randomness = 0.4f,
            EmissionRate = 10f,
            MaxParticles = 14,
        }.ApplyTo(sparkle);

        // The display doll stands beside the road, on the pad's side, turned towards the oncoming runner.
        var side = position.X < 0f ? -1f : 1f;
        var stageX = side * (roadWidth / 2f + 1.3f) - position.X;
        var stage = PropKit.Model(content, go.Transform, "Stage", new Vector3(stageX, 0f, 1.2f), "RewardedFix Stage", m =>
        {
            m.Add(Shape.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(1.8f, 0.2f, 1.8f), Stage);
            m.Add(Shape.Cylinder, new Vector3(0f, 0.42f, 0f), new Vector3(1.5f, 0.04f, 1.5f), Ring);
        });
        // A rewarded station's video-ad sign stands over the arch, where the runner sees it from far down the road.
        if (rewarded)
        {
            PropKit.AdSign(content, go.Transform, new Vector3(0f, SignY, 0f), Gift);
        }
        var parts = GeneratedContent.Dolls.Build(build.Doll, stage.Transform);
        parts.Root.Transform.LocalPosition = new Vector3(0f, 0.44f, 0f);
        parts.Root.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(0f, 180f - side * 35f, 0f));
        var items = GeneratedContent.Wardrobe.Dress(parts);
        var wardrobe = DollWiring.Wardrobe(parts, items);
        fix.activePlayer = DollWiring.Body(parts, items, wardrobe, null);
        var near = stage.AddComponent<ShowWhenNear>();
        near.Target = parts.Root;
        return go;
    }
}
