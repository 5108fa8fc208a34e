/*
 * Builds the end of the track: a trigger, a chequered band on the road and an arch with the word
 * FINISH on it. Build registers the Finishline component on the level, so other level code can
 * reach it, then asks for a mesh made by Arch. Arch adds every shape to one merger and calls
 * Banner for the lettering before it builds the mesh, since shapes must be in the merger by then.
 */
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels.Kinds;

/// <summary>The finish line: a chequered band under an arch, with the trigger that stops a runner. Takes no values; a level has exactly one.</summary>
public sealed record FinishLineData : TrackObjectData<FinishLineData>, IHasTrackObjectKind
{
    public static TrackObjectKind Kind { get; } = new("FinishLine", v => new FinishLineData());

    private static readonly Color Ink = new(0.24f, 0.16f, 0.3f);
    private static readonly Color Cream = new(1f, 0.97f, 0.9f);

    public override GameObject Build(TrackBuild build)
    {
        var data = build.Data;
        var go = build.Place("FinishLine", this);
        build.Level.Finish = go.AddComponent<Finishline>();
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Reaches 1 past the road on each side, so a runner at the very edge still crosses it; the
        // centre at half the height rests the box on the ground.
        box.Size = new Vector3(data.TrackWidth + 2f, 4f, 1f);
        box.Center = new Vector3(0f, 2f, 0f);

        var mesh = build.Content.Mesh($"Finish {data.TrackWidth}", m => Arch(m, data.TrackWidth));
        TrackBuild.Model(go.Transform, "Arch", mesh, build.Content.Material("Finish", () => new Material { Name = "Finish", Color = Color.White }));
        return go;
    }

    private static Mesh Arch(MeshMerger m, float width)
    {
        var half = width / 2f;
        // Whole cells about 1 wide, never fewer than 4: a road 8 wide gets 8 cells of 1, a road 3
        // wide gets 4 of 0.75.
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
        m.Add(Shape.Cube, new Vector3(0f, 4.6f, 0f), new Vector3(width + 1.6f, 1.1f, 0.5f), violet);
        // The least width of 3.4 keeps room for the word, which is about 2.69 wide whatever the
        // road's width. The panel lies on the beam's front face at z -0.25, and the letters stand
        // slightly proud of it.
        m.Add(Shape.Cube, new Vector3(0f, 4.6f, -0.26f), new Vector3(MathF.Max(width * 0.6f, 3.4f), 0.86f, 0.02f), Cream);
        Banner(m, "FINISH", new Vector3(0f, 4.6f, -0.28f), 0.56f, pink);
        return m.Build($"Finish {width}");
    }

    // Block letters, five rows each, read by runners coming from -z (so +x is to their right).
    private static readonly Dictionary<char, string[]> Letters = new()
    {
        ['F'] = ["###", "#..", "##.", "#..", "#.."],
        ['I'] = ["###", ".#.", ".#.", ".#.", "###"],
        ['N'] = ["#..#", "##.#", "#.##", "#..#", "#..#"],
        ['S'] = ["###", "#..", "###", "..#", "###"],
        ['H'] = ["#.#", "#.#", "###", "#.#", "#.#"],
    };

    /// <summary>Writes <paramref name="text"/> centred on <paramref name="centre"/>, each run of filled cells one cube.</summary>
    private static void Banner(MeshMerger m, string text, Vector3 centre, float height, Color color)
    {
        var cell = height / 5f;
        // Adds one blank column between letters: FINISH has 19 columns of letters and 5 gaps, so
        // 24 cells of 0.112. A character missing from Letters throws here, so a new text needs its
        // letters added first.
        var columns = text.Sum(c => Letters[c][0].Length) + text.Length - 1;
        var left = centre.X - columns * cell / 2f;
        foreach (var c in text)
        {
            var rows = Letters[c];
            for (var r = 0; r < rows.Length; r++)
            {
                // Row 0 is the top of the letter, so y falls as r grows.
                var y = centre.Y + height / 2f - (r + 0.5f) * cell;
                var row = rows[r];
                for (var i = 0; i < row.Length; i++)
                {
                    if (row[i] != '#')
                    {
                        continue;
                    }
                    // Finds the last filled cell of this run. In "##.#" the first run ends at 1
                    // and becomes one cube 2 cells wide; i then jumps to that end, and the next
                    // run starts at 3.
                    var end = i;
                    while (end + 1 < row.Length && row[end + 1] == '#')
                    {
                        end++;
                    }
                    var span = end - i + 1;
                    m.Add(Shape.Cube, new Vector3(left + (i + span / 2f) * cell, y, centre.Z), new Vector3(span * cell, cell, 0.03f), color);
                    i = end;
                }
            }
            // Every row of a letter must be as long as its first, as that one alone sets the step
            // to the next letter.
            left += (rows[0].Length + 1) * cell;
        }
    }
}
