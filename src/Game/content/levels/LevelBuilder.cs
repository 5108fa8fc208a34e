using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels;

/// <summary>
/// Turns checked level data into a level template: the road (or, at sea, a lane of buoys), the start line, the
/// finish arch with its trigger, the judging stage, the AI's path points and the ending's points, with a
/// <see cref="Level"/> component that carries what the level prescribes; each track object is built by its kind.
/// The road is merged into one mesh.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Margin the runners keep from the road's edge, in units.</summary>
    public const float EdgeMargin = 0.7f;

    private static readonly Color Cream = new(1f, 0.97f, 0.9f);

    /// <summary>Builds the level as a template (copied by the spawn, never run itself).</summary>
    public static Level BuildTemplate(LevelData data, TrackContent content)
    {
        var world = World.Current;
        world.BeginTemplate();
        try
        {
            return Build(data, content);
        }
        finally
        {
            world.EndTemplate();
        }
    }

    /// <summary>Half the width the runners may use on a level's road.</summary>
    public static float RampWidth(LevelData data) => data.TrackWidth / 2f - EdgeMargin;

    private static Level Build(LevelData data, TrackContent content)
    {
        var root = new GameObject("Level " + Path.GetFileNameWithoutExtension(data.File));
        var level = root.AddComponent<Level>();
        level.SourceFile = data.File;
        level.LevelPlayerType = data.Doll;
        level.LevelPlayType = data.Environment;
        level.HasAI = data.HasAI;
        level.HasItems = data.HasItems;
        level.PassingScore = data.PassingScore;
        level.ItemToWear = data.ReferenceOutfit.Select(o => o.Info.Clone()).ToArray();
        // The file counts cart items from 1, as the cart items do; the cart records an item as its number - 1.
        level.ItemsToCollect = data.ItemsToCollect.Select(i => i - 1).ToArray();
        level.BodyColor = data.BodyColor;
        level.IsSaveData = data.SaveData;
        level.TargetText = data.Goal;
        level.TrackLength = data.TrackLength;
        level.TrackWidth = data.TrackWidth;
        level.RampWidth = RampWidth(data);

        Road(root.Transform, data);

        var path = new GameObject("AINavPoints");
        path.Transform.SetParent(root.Transform, false);
        level.AINavPoints = new Transform[data.AIPath.Count];
        for (var i = 0; i < data.AIPath.Count; i++)
        {
            level.AINavPoints[i] = Point(path.Transform, "NavPoint " + i, data.AIPath[i]);
        }
        level.PlayerJudgePoint = Point(root.Transform, "PlayerJudgePoint", data.Ending.PlayerJudge);
        level.AIJudgePoint = Point(root.Transform, "AIJudgePoint", data.Ending.AIJudge);
        level.WinPoint = Point(root.Transform, "WinPoint", data.Ending.Win);
        EndingStageBuilder.Build(level, data);

        level.Items = new Pickable?[data.ReferenceOutfit.Count];
        var build = new TrackBuild(level, data, content);
        build.BuildAll(data.Objects);
        // Judging waits for the doll check's approval, so a level whose file places none still gets one.
        if (level.Ending is { DollChecker: null } && data.Objects.OfType<FinishLineData>().FirstOrDefault() is { } finish)
        {
            new DollCheckData { Position = finish.Position - new Vector3(0f, 0f, DollCheckData.DefaultDistance) }.Build(build);
        }
        return level;
    }

    private static Transform Point(Transform parent, string name, Vector3 position)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        t.LocalPosition = position;
        return t;
    }

    private static void Road(Transform parent, LevelData data)
    {
        var m = new MeshMerger();
        var length = data.TrackLength;
        var half = data.TrackWidth / 2f;
        var mid = length / 2f;
        var span = length + 12f;
        var (road, rail, stripe) = Colours(data.Environment);
        if (data.Environment == LevelType.Surfing)
        {
            // At sea the lane is marked by floats on ropes; the water is the environment's.
            for (var z = -4f; z < length + 6f; z += 4f)
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    m.Add(Shape.Sphere, new Vector3(side * half, 0.05f, z), new Vector3(0.45f, 0.35f, 0.45f), ((int)(z / 4f) & 1) == 0 ? rail : Cream);
                }
            }
        }
        else
        {
            // Ground of its own, so the road stands on something where no environment is shown (small devices).
            m.Add(Shape.Cube, new Vector3(0f, -0.75f, mid), new Vector3(160f, 1f, span + 160f), new Color(0.62f, 0.84f, 0.6f));
            m.Add(Shape.Cube, new Vector3(0f, -0.1f, mid), new Vector3(data.TrackWidth, 0.2f, span), road);
            m.Add(Shape.Cube, new Vector3(-half - 0.15f, 0.05f, mid), new Vector3(0.3f, 0.4f, span), rail);
            m.Add(Shape.Cube, new Vector3(half + 0.15f, 0.05f, mid), new Vector3(0.3f, 0.4f, span), rail);
            // Dashes down the middle give the eye a sense of speed.
            for (var z = 4f; z < length; z += 6f)
            {
                m.Add(Shape.Cube, new Vector3(0f, 0.005f, z), new Vector3(0.18f, 0.01f, 2.4f), stripe);
            }
            m.Add(Shape.Cube, new Vector3(0f, 0.01f, 2f), new Vector3(data.TrackWidth, 0.02f, 0.6f), Color.White);
        }
        var stage = data.Ending.PlayerJudge;
        var stageZ = (stage.Z + data.Ending.AIJudge.Z) / 2f;
        m.Add(Shape.Cylinder, new Vector3(0f, -0.05f, stageZ), new Vector3(8f, 0.3f, 7f), new Color(1f, 0.82f, 0.4f));
        m.Add(Shape.Cylinder, new Vector3(0f, 0.06f, stageZ), new Vector3(7f, 0.3f, 6f), new Color(1f, 0.9f, 0.62f));
        var win = data.Ending.Win;
        m.Add(Shape.Cylinder, new Vector3(win.X, -0.05f, win.Z), new Vector3(3.5f, 0.4f, 3.5f), new Color(0.96f, 0.56f, 0.75f));

        var go = new GameObject("Road");
        go.Transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().SharedMesh = m.Build("Road " + data.File);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Road", Color = Color.White };
    }

    private static (Color Road, Color Rail, Color Stripe) Colours(LevelType type) => type switch
    {
        LevelType.Env_1 => (new Color(0.98f, 0.87f, 0.92f), Cream, new Color(1f, 1f, 1f)),
        LevelType.Env_2 => (new Color(0.86f, 0.8f, 0.98f), new Color(1f, 0.62f, 0.78f), new Color(1f, 0.95f, 0.7f)),
        _ => (new Color(0.4f, 0.75f, 0.95f), new Color(1f, 0.45f, 0.4f), Cream),
    };
}
