using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content;

/// <summary>The finish line: a chequered band under an arch, with the trigger that stops a runner. Takes no values; a level has exactly one.</summary>
public sealed record FinishLineData : TrackObjectData
{
    public static readonly TrackObjectKind Kind = new("FinishLine", v => new FinishLineData());

    private static readonly Color Ink = new(0.24f, 0.16f, 0.3f);
    private static readonly Color Cream = new(1f, 0.97f, 0.9f);

    public override string KindName => Kind.Name;

    public override GameObject Build(TrackBuild build)
    {
        var data = build.Data;
        var go = build.Place("FinishLine", this);
        build.Level.Finish = go.AddComponent<Finishline>();
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(data.TrackWidth + 2f, 4f, 1f);
        box.Center = new Vector3(0f, 2f, 0f);

        var mesh = build.Content.Mesh($"Finish {data.TrackWidth}", m => Arch(m, data.TrackWidth));
        TrackBuild.Model(go.Transform, "Arch", mesh, build.Content.Material("Finish", () => new Material { Name = "Finish", Color = Color.White }));
        return go;
    }

    private static Mesh Arch(MeshMerger m, float width)
    {
        var half = width / 2f;
        var cells = (int)MathF.Max(4f, MathF.Round(width));
        var cell = width / cells;
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < cells; i++)
            {
                // A chequered band reads as a finish from far away.
                m.Add(Shape.Cube, new Vector3(-half + cell * (i + 0.5f), 0.02f, (row - 0.5f) * cell), new Vector3(cell, 0.02f, cell),
                    ((i + row) & 1) == 0 ? Ink : Color.White);
            }
        }
        var pink = new Color(1f, 0.45f, 0.65f);
        var violet = new Color(0.62f, 0.45f, 0.95f);
        m.Add(Shape.Cylinder, new Vector3(-half - 0.4f, 2.2f, 0f), new Vector3(0.45f, 2.2f, 0.45f), pink);
        m.Add(Shape.Cylinder, new Vector3(half + 0.4f, 2.2f, 0f), new Vector3(0.45f, 2.2f, 0.45f), pink);
        m.Add(Shape.Cube, new Vector3(0f, 4.5f, 0f), new Vector3(width + 1.6f, 0.7f, 0.5f), violet);
        m.Add(Shape.Cube, new Vector3(0f, 4.5f, -0.26f), new Vector3(width * 0.5f, 0.4f, 0.02f), Cream);
        return m.Build($"Finish {width}");
    }
}
