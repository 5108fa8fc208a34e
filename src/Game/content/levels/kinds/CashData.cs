using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels.Kinds;

/// <summary>A gold coin on the track, worth "value" cash (default 20); also the coins of the swinging rows.</summary>
public sealed record CashData : TrackObjectData<CashData>, IHasTrackObjectKind
{
    public static TrackObjectKind Kind { get; } = new("Cash", Read, "value");

    public const int DefaultValue = 20;
    public const int MaxValue = 1000;

    public const float Height = 0.95f;

    private static readonly Color Gold = new(1f, 0.86f, 0.3f);
    private static readonly Color Rim = new(1f, 0.7f, 0.15f);
    private static readonly Color Shine = new(1f, 0.97f, 0.75f);

    public int Value { get; init; } = DefaultValue;

    private static CashData Read(TrackValues v) => new() { Value = v.Int("value", 1, MaxValue, DefaultValue) };

    public override GameObject Build(TrackBuild build) => Coin(build.Content, build.Root, "Cash", Position, Value).GameObject;

    /// <summary>One coin worth <paramref name="value"/>.</summary>
    public static CashPick Coin(TrackContent content, Transform parent, string name, Vector3 position, int value)
    {
        var go = PropKit.Node(parent, name, position);
        var cash = go.AddComponent<CashPick>();
        cash.value = value;
        TrackBuild.Trigger(go, new Vector3(1.1f, 1.8f, 0.8f));
        var coin = PropKit.Model(content, go.Transform, "Coin", new Vector3(0f, Height, 0f), "Cash Coin", m =>
        {
            // Standing on its edge, facing the runner.
            m.Add(Shape.Cylinder, Vector3.Zero, new Vector3(0.9f, 0.07f, 0.9f), Rim, new Vector3(90f, 0f, 0f));
            m.Add(Shape.Cylinder, new Vector3(0f, 0f, -0.03f), new Vector3(0.68f, 0.06f, 0.68f), Gold, new Vector3(90f, 0f, 0f));
            m.Add(Shape.Cube, new Vector3(0f, 0f, -0.07f), new Vector3(0.1f, 0.42f, 0.02f), Shine);
            m.Add(Shape.Cube, new Vector3(-0.18f, 0.16f, -0.07f), new Vector3(0.06f, 0.16f, 0.02f), Shine, new Vector3(0f, 0f, 45f));
        });
        // A warm glow of its own, so gold reads as gold in the shade too.
        coin.GetComponent<MeshRenderer>()!.SharedMaterial = content.Material("Cash", Glow);
        return cash;
    }

    private static Material Glow()
    {
        var m = new Material { Name = "Cash", Color = Color.White, EmissionColor = new Color(0.35f, 0.24f, 0.02f) };
        m.EnableKeyword("_EMISSION");
        return m;
    }

    /// <summary>A row of <paramref name="count"/> coins, <paramref name="spacing"/> apart along the track, for a wave to swing.</summary>
    public static Transform[] Row(TrackContent content, Transform row, int count, float spacing, int value)
    {
        var items = new Transform[count];
        for (var i = 0; i < count; i++)
        {
            items[i] = Coin(content, row, "Cash " + i, new Vector3(0f, 0f, i * spacing), value).Transform;
        }
        return items;
    }
}
