/*
 * Measures how long it takes to copy a doll with Instantiate and to build the same doll in code.
 * Run makes one template, warms both ways up and then alternates timed batches of them. Each batch
 * goes through Measure, which makes 100 dolls inside a build bracket and afterwards reloads an
 * empty scene to clear them away. The nested component types exist to give the template
 * references, lists, arrays and a dictionary to copy.
 */
using System.Diagnostics;
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Bench;

/// <summary>
/// Cost of Instantiate on a doll-like template (40 nodes, about 60 components with references, records, lists and
/// a dictionary), against building the same doll by hand. Batches of 100 copies, as a scene reload makes them.
/// </summary>
public static class InstantiateBench
{
    private const int Batch = 100;
    private const int Batches = 10;
    private const int Runs = 7;

    public static int Run()
    {
        using var world = new World();
        // The scene builds nothing, so reloading it in Measure leaves an empty world for the next
        // batch.
        world.Scenes.Register(0, "bench", _ => { });
        world.Scenes.Load(0);
        // The doll is built as a template because the same object is copied again after each scene
        // reload.
        world.BeginTemplate();
        var doll = Doll.Build();
        world.EndTemplate();
        var nodes = doll.GetComponentsInChildren<Transform>(true).Length;
        // The component query includes transforms, so the nodes are subtracted: 39 bones, 19
        // renderers, 2 colour setters, a body and a wardrobe make 62.
        var components = doll.GetComponentsInChildren<Component>(true).Length - nodes;
        Console.WriteLine($"template: {nodes} nodes, {components} components besides transforms");

        // Warm up the JIT's tiers and the heap's working size.
        for (var i = 0; i < 30; i++)
        {
            Measure(world, () => EngineObject.Instantiate(doll));
            Measure(world, () => Doll.Build());
        }
        var copy = new double[Runs];
        var hand = new double[Runs];
        var copyWall = new double[Runs];
        long bytes = 0;
        for (var run = 0; run < Runs; run++)
        {
            double c = 0, cw = 0, h = 0;
            for (var b = 0; b < Batches; b++)
            {
                var (wall, gc, allocated) = Measure(world, () => EngineObject.Instantiate(doll));
                // Collector pauses are taken out of one sum and left in the other, so the copy's
                // own work shows beside its full cost.
                c += wall - gc;
                cw += wall;
                // Overwritten by each batch, so the printed size comes from the last one, divided
                // by its 100 copies.
                bytes = allocated;
                var (hw, hgc, _) = Measure(world, () => Doll.Build());
                h += hw - hgc;
            }
            copy[run] = c / (Batch * Batches);
            copyWall[run] = cw / (Batch * Batches);
            hand[run] = h / (Batch * Batches);
        }
        // With 7 sorted runs, index 3 is the median and index 0 the fastest. The arrays are sorted
        // separately, so figures printed together may come from different runs.
        Array.Sort(copy);
        Array.Sort(hand);
        Array.Sort(copyWall);
        Console.WriteLine($"Instantiate: median {copy[Runs / 2]:F1} us per copy without GC pauses (min {copy[0]:F1}), "
            + $"{copyWall[Runs / 2]:F1} us with them; {bytes / Batch / 1024.0:F1} KiB allocated per copy");
        Console.WriteLine($"built by hand: median {hand[Runs / 2]:F1} us per doll without GC pauses (min {hand[0]:F1})");
        return 0;
    }

    /// <summary>
    /// Returns wall time, collector pause time and bytes allocated by this thread for one batch.
    /// Opening and closing the build count as part of the batch.
    /// </summary>
    private static (double WallUs, double GcUs, long Bytes) Measure(World world, Action make)
    {
        var pause = GC.GetTotalPauseDuration();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        world.BeginBuild();
        for (var i = 0; i < Batch; i++)
        {
            make();
        }
        world.EndBuild();
        var wall = sw.Elapsed.TotalMicroseconds;
        var result = (wall, (GC.GetTotalPauseDuration() - pause).TotalMicroseconds, GC.GetAllocatedBytesForCurrentThread() - allocated);
        // The reload runs after the figures are taken, so clearing the batch away costs nothing in
        // them, yet the world doesn't grow from batch to batch.
        world.Scenes.ReloadActive();
        return result;
    }

    /// <summary>
    /// Within this class the name hides the platform's own Mesh.
    /// </summary>
    private sealed class Mesh : Asset;

    private sealed class MaterialData
    {
        public Color Color = Color.White;
        public string Shader = "lit";
        public Vector2 Offset = Vector2.Zero;
    }

    /// <summary>
    /// A plain object, not a component, that points at a node of the doll, so copying must go
    /// through the list to reach the reference.
    /// </summary>
    private sealed class BodyPartInfo
    {
        public Transform? Bone;
        public Vector3 Min = Vector3.Zero;
        public Vector3 Max = Vector3.One;
        public bool Normal = true;
    }

    private sealed class Bone : Component
    {
        public Transform? ParentBone;
        public Vector3 Rest = Vector3.Zero;
        public float Weight = 1f;
    }

    private sealed class PieceRenderer : Component
    {
        public Mesh? Mesh;
        public MaterialData Material = new();
        public Transform[] Bones = [];
        public bool Shadows = true;
    }

    private sealed class ColorSetter : Component
    {
        public PieceRenderer? Target;
        public Color Value = Color.White;
        /// <summary>
        /// Reads through the reference and drops the result; an unset Target is tolerated.
        /// </summary>
        protected override void Awake() => Target?.Material.Color.ToString();
    }

    private sealed class Wardrobe : Component
    {
        public readonly List<PieceRenderer> Items = new();
        public readonly Dictionary<string, Transform> ByName = new();
        public PieceRenderer? Hair;
        protected override void Awake() => Hair?.Bones.ToString();
    }

    private sealed class Body : Component
    {
        public readonly List<BodyPartInfo> Parts = new();
        public Transform? Root;
        public Wardrobe? Wardrobe;
        public float[] Weights = new float[6];
        /// <summary>
        /// Adding zero leaves the weights as they were; the override only gives the body an Update.
        /// </summary>
        protected override void Update() => Weights[0] += 0f;
    }

    private static class Doll
    {
        /// <summary>
        /// Makes a root and 39 bones: nine chains of four and a last one of three. Both measured
        /// paths start from this method, so a change here alters both.
        /// </summary>
        public static GameObject Build()
        {
            var mesh = new Mesh();
            var root = new GameObject("Girl");
            var body = root.AddComponent<Body>();
            var wardrobe = root.AddComponent<Wardrobe>();
            body.Wardrobe = wardrobe;
            body.Root = root.Transform;
            var bones = new List<Transform>();
            var parent = root.Transform;
            for (var i = 0; i < 39; i++)
            {
                var go = new GameObject("bone" + i);
                // Limbs of four bones hanging from the root.
                go.Transform.SetParent(i % 4 == 0 ? root.Transform : parent, false);
                go.Transform.LocalPosition = new Vector3(0, 0.1f * i, 0);
                // At the start of a limb, parent is still the previous limb's last bone: bone4
                // hangs from the root but refers to bone3, so references cross between limbs.
                go.AddComponent<Bone>().ParentBone = parent;
                bones.Add(go.Transform);
                wardrobe.ByName[go.Name] = go.Transform;
                // Even bones from 0 to 36 get a renderer; the limit of 19 leaves bone38 without
                // one.
                if (i % 2 == 0 && wardrobe.Items.Count < 19)
                {
                    var piece = go.AddComponent<PieceRenderer>();
                    piece.Mesh = mesh;
                    piece.Bones = [go.Transform, parent];
                    wardrobe.Items.Add(piece);
                    if (wardrobe.Items.Count <= 2)
                    {
                        go.AddComponent<ColorSetter>().Target = piece;
                    }
                }
                parent = go.Transform;
            }
            wardrobe.Hair = wardrobe.Items[^1];
            for (var i = 0; i < 6; i++)
            {
                // Picks bones 0, 6, 12, 18, 24 and 30, all within the 39 made above.
                body.Parts.Add(new BodyPartInfo { Bone = bones[i * 6] });
            }
            return root;
        }
    }
}
