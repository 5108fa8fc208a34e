using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content;

/// <summary>Gold coins on the track: one alone, or a row of them swinging from side to side as a wave.</summary>
internal static class CashKind
{
    public const float Height = 0.95f;

    private static readonly Color Gold = new(1f, 0.8f, 0.22f);
    private static readonly Color Rim = new(0.86f, 0.58f, 0.12f);
    private static readonly Color Shine = new(1f, 0.94f, 0.6f);

    /// <summary>One coin worth <paramref name="value"/>.</summary>
    public static CashPick Coin(Transform parent, string name, Vector3 position, int value)
    {
        var go = PropKit.Node(parent, name, position);
        var cash = go.AddComponent<CashPick>();
        cash.value = value;
        PropKit.Trigger(go, new Vector3(1.1f, 1.8f, 0.8f));
        PropKit.Model(go.Transform, "Coin", new Vector3(0f, Height, 0f), "Cash Coin", m =>
        {
            // Standing on its edge, facing the runner.
            m.Add(Shape.Cylinder, Vector3.Zero, new Vector3(0.9f, 0.07f, 0.9f), Rim, new Vector3(90f, 0f, 0f));
            m.Add(Shape.Cylinder, new Vector3(0f, 0f, -0.03f), new Vector3(0.68f, 0.06f, 0.68f), Gold, new Vector3(90f, 0f, 0f));
            m.Add(Shape.Cube, new Vector3(0f, 0f, -0.07f), new Vector3(0.1f, 0.42f, 0.02f), Shine);
            m.Add(Shape.Cube, new Vector3(-0.18f, 0.16f, -0.07f), new Vector3(0.06f, 0.16f, 0.02f), Shine, new Vector3(0f, 0f, 45f));
        });
        return cash;
    }

    /// <summary>A row of <paramref name="count"/> coins, <paramref name="spacing"/> apart along the track, for a wave to swing.</summary>
    public static Transform[] Row(Transform row, int count, float spacing, int value)
    {
        var items = new Transform[count];
        for (var i = 0; i < count; i++)
        {
            items[i] = Coin(row, "Cash " + i, new Vector3(0f, 0f, i * spacing), value).Transform;
        }
        return items;
    }
}
