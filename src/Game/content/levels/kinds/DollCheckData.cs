using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels.Kinds;

/// <summary>
/// The doll check gate: a mirror arch across the road whose trigger looks the player's doll over as it passes
/// (<see cref="DollChecker"/>). It belongs to the level's ending. Takes no values; a level has at most one, before
/// its finish line, and gets one when its file places none.
/// </summary>
public sealed record DollCheckData : TrackObjectData<DollCheckData>, IHasTrackObjectKind
{
    public static TrackObjectKind Kind { get; } = new("DollCheck", v => new DollCheckData());

    /// <summary>How far before the finish line the gate stands when a level file places none.</summary>
    public const float DefaultDistance = 6f;

    private static readonly Color Frame = new(1f, 0.55f, 0.74f);
    private static readonly Color Deep = new(0.86f, 0.3f, 0.55f);
    private static readonly Color Mirror = new(0.8f, 0.92f, 1f);
    private static readonly Color Gold = new(1f, 0.8f, 0.25f);

    public override void Check(TrackCheck level)
    {
        var finish = level.Objects.OfType<FinishLineData>().FirstOrDefault();
        if (finish is not null && Position.Z >= finish.Position.Z)
        {
            throw level.Error(this, "position", "must stand before the finish line, so the doll is checked before judging");
        }
    }

    public override GameObject Build(TrackBuild build)
    {
        var width = build.Data.TrackWidth;
        var go = build.Place("DollChecker", this);
        var checker = go.AddComponent<DollChecker>();
        TrackBuild.Trigger(go, new Vector3(width + 2f, 4f, 1f));
        var mesh = build.Content.Mesh($"DollCheck {width}", m => Arch(m, width));
        TrackBuild.Model(go.Transform, "Arch", mesh, build.Content.Material("DollCheck", () => new Material { Name = "DollCheck", Color = Color.White }));
        if (build.Level.Ending is { } ending)
        {
            ending.DollChecker = checker;
        }
        return go;
    }

    private static Mesh Arch(MeshMerger m, float width)
    {
        var half = width / 2f;
        foreach (var side in new[] { -1f, 1f })
        {
            m.Add(Shape.Cube, new Vector3(side * (half + 0.35f), 1.9f, 0f), new Vector3(0.5f, 3.8f, 0.5f), Frame);
            m.Add(Shape.Cube, new Vector3(side * (half + 0.35f), 1.9f, -0.26f), new Vector3(0.3f, 3.4f, 0.04f), Mirror);
            m.Add(Shape.Sphere, new Vector3(side * (half + 0.35f), 4.05f, 0f), new Vector3(0.55f), Gold);
        }
        m.Add(Shape.Cube, new Vector3(0f, 3.95f, 0f), new Vector3(width + 1.2f, 0.45f, 0.45f), Frame);
        m.Add(Shape.Cube, new Vector3(0f, 4.65f, 0f), new Vector3(2.6f, 0.9f, 0.3f), Deep);
        EndingStageBuilder.HeartShape(m, new Vector3(0f, 4.65f, -0.2f), 0.32f, Color.White);
        // Sparkles along the top hint that the doll is looked over as it goes through.
        for (var k = 0; k < 9; k++)
        {
            var x = -half + (k + 0.5f) * width / 9f;
            m.Add(Shape.Sphere, new Vector3(x, 3.55f - (k % 3) * 0.18f, 0f), new Vector3(0.14f), k % 2 == 0 ? Color.White : Gold);
        }
        return m.Build($"DollCheck {width}");
    }
}
