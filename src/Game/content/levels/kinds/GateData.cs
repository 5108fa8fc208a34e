/*
 * Reads, checks and builds one gate of a pair that either shapes a body part or paints the skin.
 * Read settles which of the two it is and rejects a mix; Build copies the result into a Gate
 * component and gives it the parts it shows, such as crests, panel and icon. The two gates need
 * each other's colliders, so that link is made in a step put off with build.Later.
 */
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels.Kinds;

/// <summary>
/// A body or colour gate, one of a pair. Values: "type" (Enhancer or Regulator), "pair" (a name shared with the
/// one other gate of the pair), and either "bodyPart" with "value" (the multiplier; default 1.5) for a body gate,
/// or "color" for a colour gate. Optional: "good" (the cheerful sound; default true) and "tint" (a panel colour
/// kept instead of the type's red or green).
/// </summary>
public sealed record GateData : TrackObjectData<GateData>, IHasTrackObjectKind
{
    public static TrackObjectKind Kind { get; } = new("Gate", Read, "type", "pair", "bodyPart", "value", "color", "good", "tint");

    /// <summary>The gate's trigger: narrower than the frame, so a runner down the middle of a pair at ±1.6 touches neither.</summary>
    public static readonly Vector3 TriggerSize = new(2.2f, 3f, 0.4f);

    public const float DefaultValue = 1.5f;

    /// <summary>
    /// Half the distance between the posts. The trigger reaches only 1.1 from the centre, inside
    /// the posts; with a pair at ±1.6 that leaves 0.5 free on each side of the road's middle.
    /// </summary>
    private const float PostX = 1.3f;
    private const float PanelY = 1.75f;
    private const float BarY = 3.5f;

    public required Gate.Type Type { get; init; }
    public required string Pair { get; init; }
    public BodyPart BodyPart { get; init; }
    public float Value { get; init; } = DefaultValue;
    /// <summary>
    /// Null marks a body gate; Build derives IsColorGate from it, so no separate flag has to be
    /// kept in step.
    /// </summary>
    public Color? BodyColor { get; init; }
    public bool Good { get; init; } = true;
    public Color? Tint { get; init; }

    private static GateData Read(TrackValues v)
    {
        // Decides the gate's kind, and the checks below hang on it: "color" with "value" is an
        // error, "bodyPart" alone gives a multiplier of 1.5, and neither "color" nor "bodyPart" is
        // an error.
        var color = v.Has("color") ? v.Color("color") : (Color?)null;
        if (color is not null)
        {
            foreach (var body in new[] { "bodyPart", "value" })
            {
                if (v.Has(body))
                {
                    throw v.Error(body, "is given, but a gate with a \"color\" paints the skin and shapes no body group");
                }
            }
        }
        else if (!v.Has("bodyPart"))
        {
            throw v.Error("bodyPart", "is missing: a gate shapes a body group (\"bodyPart\") or paints the skin (\"color\")");
        }
        // BodyPart cannot be null, so a colour gate gets Torso merely as a filler; test BodyColor,
        // not BodyPart, to tell the kinds apart.
        return new GateData
        {
            Type = v.Enum<Gate.Type>("type"),
            Pair = v.String("pair"),
            BodyPart = color is null ? v.Enum<BodyPart>("bodyPart") : BodyPart.Torso,
            Value = v.Float("value", -5f, 5f, DefaultValue),
            BodyColor = color,
            Good = v.Bool("good", true),
            Tint = v.Has("tint") ? v.Color("tint") : null,
        };
    }

    public override void Check(TrackCheck level) => level.Partner(this, g => g.Pair);

    public override GameObject Build(TrackBuild build)
    {
        var content = build.Content;
        var go = build.Place("Gate", this);
        var gate = go.AddComponent<Gate>();
        TrackBuild.Trigger(go, TriggerSize);
        gate._GateType = Type;
        gate._IsBodyEnhancer = Type == Gate.Type.Enhancer;
        gate.BodyPart = BodyPart;
        gate._Value = Value;
        gate.IsColorGate = BodyColor is not null;
        gate.BodyColor = BodyColor ?? Color.White;
        gate.IsGateGood = Good;
        // Goes together with the panel colour set further down: the flag tells the gate to leave
        // its colour alone, and the tint is that colour.
        gate.IsIgnoreGateColor = Tint is not null;
        gate._AllIcons = content.Shared(GateArt.IconsKey, () => GateArt.Icons(content));
        gate.EnhancerSymbol = content.Shared("Enhancer Symbol", GateArt.EnhancerSymbol);
        gate.RegulatorSymbol = content.Shared("Regulator Symbol", GateArt.RegulatorSymbol);

        TrackBuild.Model(go.Transform, "Frame", content.Mesh("Gate Frame", Frame), content.Plain);
        // Both crests are made at the same spot and handed to the gate; this method does not
        // choose between them.
        gate.EnhancerCrest = TrackBuild.Model(go.Transform, "EnhancerCrest", content.Mesh("Gate Crest Pointed", PointedCrest), content.Plain).GameObject;
        gate.RegulatorCrest = TrackBuild.Model(go.Transform, "RegulatorCrest", content.Mesh("Gate Crest Round", RoundCrest), content.Plain).GameObject;
        // Starts without a sprite. Its z of -0.2 puts it in front of either crest, whose front
        // faces lie no nearer than about -0.11.
        gate.TypeSymbol = Sprite(go.Transform, "TypeSymbol", null, new Vector3(0f, BarY + 0.55f, -0.2f));

        // The panel comes first because the icon and swatch are its children, placed 0.03 in front
        // of it and sharing one spot.
        gate._GateContent = Sprite(go.Transform, "Panel", content.Shared("Gate Panel", GateArt.Panel), new Vector3(0f, PanelY, 0f));
        gate._GateContent.Color = Tint ?? Color.White;
        gate._IconRen = Sprite(gate._GateContent.Transform, "Icon", null, new Vector3(0f, 0.05f, -0.03f));
        gate.GateColorSprite = Sprite(gate._GateContent.Transform, "Swatch", content.Shared("Gate Swatch", GateArt.Swatch), new Vector3(0f, 0.05f, -0.03f));

        // The partner may not be built yet at this point, and as each gate needs the other, no
        // build order would help.
        build.Later(() =>
        {
            // Records compare by value, so a partner with equal values would pass for this gate
            // under a plain comparison; ReferenceEquals leaves out just this one. Single throws
            // unless exactly one other gate carries the pair name.
            var partner = build.Data.Objects.OfType<GateData>().Single(g => !ReferenceEquals(g, this) && g.Pair == Pair);
            gate._OtherGate = build.BuiltFor(partner).GetComponent<BoxCollider>();
        });
        return go;
    }

    private static SpriteRenderer Sprite(Transform parent, string name, Sprite? sprite, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.CastShadows = false;
        return r;
    }

    private static readonly Color Post = new(1f, 0.96f, 0.98f);
    private static readonly Color Trim = new(0.62f, 0.45f, 0.95f);

    private static Mesh Frame(MeshMerger m)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            m.Add(Shape.Cylinder, new Vector3(side * PostX, BarY / 2f, 0f), new Vector3(0.22f, BarY / 2f, 0.22f), Post);
            m.Add(Shape.Cylinder, new Vector3(side * PostX, 0.08f, 0f), new Vector3(0.4f, 0.08f, 0.4f), Trim);
        }
        m.Add(Shape.Cube, new Vector3(0f, BarY, 0f), new Vector3(PostX * 2f + 0.3f, 0.22f, 0.26f), Trim);
        return m.Build("Gate Frame");
    }

    // The crest over the bar tells the type by its shape: a peak for the enhancer, a disc for the regulator.
    private static Mesh PointedCrest(MeshMerger m)
    {
        // Runs from 3.6 to 4.5, so it rests on the bar, whose top is at 3.61.
        m.Add(Shape.Pyramid, new Vector3(0f, BarY + 0.55f, 0f), new Vector3(0.75f, 0.9f, 0.22f), Post);
        return m.Build("Gate Crest Pointed");
    }

    private static Mesh RoundCrest(MeshMerger m)
    {
        // Turned 90 degrees to show its round face to the runner; its radius of 0.45 gives it the
        // same height span as the pointed crest.
        m.Add(Shape.Cylinder, new Vector3(0f, BarY + 0.55f, 0f), new Vector3(0.9f, 0.1f, 0.9f), Post, new Vector3(90f, 0f, 0f));
        return m.Build("Gate Crest Round");
    }
}
