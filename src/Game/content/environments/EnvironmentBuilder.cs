using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Environments;

/// <summary>
/// Builds the scenery around a straight track that runs along +z from 0 to its length, leaving the track's
/// width clear. Static scenery is merged into vertex-coloured meshes by place (see <see cref="SceneryMerger"/>),
/// so an environment costs few draws and the renderer skips the pieces behind the camera, beside its view and
/// beyond the fog.
/// The layouts are seeded, so a level looks the same every time.
/// </summary>
public static class EnvironmentBuilder
{
    public const float ChunkLength = 20f;

    /// <summary>The stretch the layout is placed in at a time (the seeded layout depends on it).</summary>
    private const float LayoutStretch = 60f;

    /// <summary>Scenery within this distance of the track's edge is merged apart from what lies farther out.</summary>
    public const float NearBand = 6f;

    /// <summary>Scenery starts this far behind the start line and ends this far past the finish (the judging stage stands there).</summary>
    public const float Before = 30f;
    public const float After = 90f;

    /// <summary>How far the ground reaches out to each side of the track.</summary>
    public const float GroundReach = 90f;

    /// <summary>Pastel town: pavements, rows of little houses, round trees, lamps, hills and clouds.</summary>
    public static GameObject Town(float trackLength, float trackWidth)
    {
        Check(trackLength, trackWidth);
        var half = trackWidth * 0.5f;
        var random = new Random(101);
        return Chunked("Env_1", trackLength, half, (m, z0, z1) =>
        {
            Ground(m, half, z0, z1, Palette.Grass);
            foreach (var side in Sides)
            {
                m.Add(Shape.Cube, new Vector3(side * (half + 1.1f), 0.02f, (z0 + z1) * 0.5f), new Vector3(2.2f, 0.1f, z1 - z0), Palette.Pavement);
                m.Add(Shape.Cube, new Vector3(side * (half + 2.3f), 0.06f, (z0 + z1) * 0.5f), new Vector3(0.25f, 0.16f, z1 - z0), Palette.Kerb);
                for (var z = z0 + 7f; z < z1; z += 15f)
                {
                    Lamp(m, new Vector3(side * (half + 1.9f), 0f, z));
                }
                var zh = z0 + (float)random.NextDouble() * 3f;
                while (zh < z1 - 3f)
                {
                    var width = Range(random, 4f, 6f);
                    if (random.NextDouble() < 0.3)
                    {
                        Tree(m, random, new Vector3(side * (half + Range(random, 4.5f, 7f)), 0f, zh + width * 0.5f), 1f);
                    }
                    else
                    {
                        House(m, random, side, half, zh + width * 0.5f, width);
                    }
                    zh += width + Range(random, 1.5f, 3.5f);
                }
                // A second, sparser row of trees behind the houses, then green hills far out.
                for (var z = z0 + Range(random, 0f, 8f); z < z1; z += Range(random, 7f, 12f))
                {
                    Tree(m, random, new Vector3(side * (half + Range(random, 15f, 22f)), 0f, z), Range(random, 1.1f, 1.5f));
                }
                for (var z = z0 + 10f; z < z1; z += 30f)
                {
                    m.Add(Shape.Sphere, new Vector3(side * (half + Range(random, 45f, 60f)), -4f, z), new Vector3(Range(random, 30f, 45f), Range(random, 14f, 22f), 30f),
                        Palette.FarHills);
                }
            }
            Clouds(m, random, half, z0, z1, [Palette.Cloud]);
        });
    }

    /// <summary>Candy park: frosting ground, lollipops, candy canes, gumdrops, cupcake bushes and rolling sugar hills.</summary>
    public static GameObject CandyPark(float trackLength, float trackWidth)
    {
        Check(trackLength, trackWidth);
        var half = trackWidth * 0.5f;
        var random = new Random(202);
        return Chunked("Env_2", trackLength, half, (m, z0, z1) =>
        {
            Ground(m, half, z0, z1, Palette.Frosting);
            foreach (var side in Sides)
            {
                // A mint verge with a dotted sprinkle border.
                m.Add(Shape.Cube, new Vector3(side * (half + 1.5f), 0.02f, (z0 + z1) * 0.5f), new Vector3(3f, 0.1f, z1 - z0), Palette.Mint);
                for (var z = z0 + 1f; z < z1; z += 2f)
                {
                    m.Add(Shape.Sphere, new Vector3(side * (half + 0.4f), 0.1f, z), new Vector3(0.35f), Palette.Pick(random, Palette.Candy));
                }
                for (var z = z0 + Range(random, 0f, 4f); z < z1; z += Range(random, 4f, 7f))
                {
                    var x = side * (half + Range(random, 4f, 12f));
                    switch (random.Next(4))
                    {
                        case 0: Lollipop(m, random, new Vector3(x, 0f, z)); break;
                        case 1: CandyCane(m, new Vector3(x, 0f, z), side); break;
                        case 2: Gumdrops(m, random, new Vector3(x, 0f, z)); break;
                        default: Cupcake(m, random, new Vector3(x, 0f, z)); break;
                    }
                }
                for (var z = z0 + 8f; z < z1; z += 20f)
                {
                    m.Add(Shape.Sphere, new Vector3(side * (half + Range(random, 22f, 40f)), -3f, z), new Vector3(Range(random, 18f, 28f), Range(random, 9f, 15f), 22f),
                        Palette.Pick(random, Palette.CandyHills));
                }
            }
            Clouds(m, random, half, z0, z1, [new Color(1f, 0.85f, 0.93f), new Color(0.82f, 0.9f, 1f)]);
        });
    }

    /// <summary>Open sea: a wide water surface whose ripples flow past, buoy lines along the course, sandy islands with palms.</summary>
    public static GameObject Surfing(float trackLength, float trackWidth)
    {
        Check(trackLength, trackWidth);
        var half = trackWidth * 0.5f;
        var random = new Random(303);
        var root = Chunked("Surfing", trackLength, half, (m, z0, z1) =>
        {
            foreach (var side in Sides)
            {
                for (var z = z0 + 5f; z < z1; z += 10f)
                {
                    Buoy(m, new Vector3(side * (half + 1.5f), 0f, z));
                }
                for (var z = z0 + Range(random, 5f, 20f); z < z1; z += Range(random, 25f, 40f))
                {
                    Island(m, random, new Vector3(side * (half + Range(random, 25f, 45f)), 0f, z));
                }
            }
            Clouds(m, random, half, z0, z1, [Palette.Cloud]);
        });
        Water(root, trackLength, half, subdivisions: 8, textureSize: 64);
        return root;
    }

    /// <summary>The light sea for small devices: the flowing water and one merged line of buoys, nothing else.</summary>
    public static GameObject FakeSurfing(float trackLength, float trackWidth)
    {
        Check(trackLength, trackWidth);
        var half = trackWidth * 0.5f;
        var root = new GameObject("FakeSurfing");
        var m = new SceneryMerger(half + NearBand, -Before, ChunkLength);
        foreach (var side in Sides)
        {
            for (var z = 5f - Before; z < trackLength + After; z += 20f)
            {
                Buoy(m, new Vector3(side * (half + 1.5f), 0f, z));
            }
        }
        m.Build(root, "FakeSurfing Buoys", SceneryMaterial(), Piece);
        Haze(root);
        Water(root, trackLength, half, subdivisions: 1, textureSize: 16);
        return root;
    }

    // ---- layout ----

    private static readonly float[] Sides = [-1f, 1f];

    private static void Check(float trackLength, float trackWidth)
    {
        if (!(trackLength > 0f) || float.IsInfinity(trackLength))
        {
            throw new ArgumentOutOfRangeException(nameof(trackLength), trackLength, "A track needs a finite length above 0.");
        }
        if (!(trackWidth > 0f) || float.IsInfinity(trackWidth))
        {
            throw new ArgumentOutOfRangeException(nameof(trackWidth), trackWidth, "A track needs a finite width above 0.");
        }
    }

    private static GameObject Chunked(string name, float trackLength, float half, Action<SceneryMerger, float, float> fill)
    {
        var root = new GameObject(name);
        var merger = new SceneryMerger(half + NearBand, -Before, ChunkLength);
        // Laid out stretch by stretch as it always was (the seeded layout stays the same), merged by place.
        for (var z0 = -Before; z0 < trackLength + After; z0 += LayoutStretch)
        {
            fill(merger, z0, MathF.Min(z0 + LayoutStretch, trackLength + After));
        }
        merger.Build(root, name, SceneryMaterial(), Piece);
        Haze(root);
        return root;
    }

    /// <summary>How far the full look draws: the fog's end, where the horizon takes over.</summary>
    public const float FogEnd = 100f;

    private static void Haze(GameObject root)
    {
        var fog = root.AddComponent<SceneryFog>();
        fog.StartDistance = FogEnd * 0.55f;
        fog.EndDistance = FogEnd;
    }

    private static Material SceneryMaterial() => new() { Name = "Scenery", Color = Color.White };

    private static MeshRenderer Piece(GameObject root, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        // Scenery is too big for a blob shadow to mean anything.
        renderer.CastShadows = false;
        return renderer;
    }

    private static void Ground(SceneryMerger m, float half, float z0, float z1, Color color) =>
        m.Add(Shape.Plane, new Vector3(0f, -0.05f, (z0 + z1) * 0.5f), new Vector3(2f * (half + GroundReach), 1f, z1 - z0), color);

    private static void Water(GameObject root, float trackLength, float half, int subdivisions, int textureSize)
    {
        var width = 2f * (half + GroundReach);
        var length = trackLength + Before + After;
        var go = new GameObject("Water");
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = new Vector3(0f, -0.1f, trackLength * 0.5f + (After - Before) * 0.5f);
        go.Transform.LocalScale = new Vector3(width, 1f, length);
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreatePlane(subdivisions);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.CastShadows = false;
        var material = new Material { Name = "Water", Color = Color.White, MainTexture = Ripples(textureSize) };
        // About one ripple tile every eight units.
        material.MainTextureScale = new Vector2(width / 8f, length / 8f);
        renderer.SharedMaterial = material;
        var scroll = go.AddComponent<TextureScroll>();
        scroll.Target = renderer;
        // Ripples drift gently sideways and towards the runner, who rides against them.
        scroll.Speed = new Vector2(0.03f, -0.12f);
    }

    /// <summary>Soft wavy bands of foam on sea blue, seamless in both directions.</summary>
    private static Texture2D Ripples(int size)
    {
        var texture = new Texture2D(size, size) { Name = "Ripples", WrapMode = TextureWrapMode.Repeat };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size;
                var wave = MathF.Sin(MathF.Tau * (v * 2f + 0.15f * MathF.Sin(MathF.Tau * u)));
                var foam = MathF.Pow(MathF.Max(0f, wave), 6f);
                texture.SetPixel(x, y, Color.Lerp(Palette.Water, Palette.Foam, foam * 0.8f));
            }
        }
        return texture;
    }

    private static void Clouds(SceneryMerger m, Random random, float half, float z0, float z1, Color[] colors)
    {
        for (var z = z0 + Range(random, 0f, 20f); z < z1; z += Range(random, 20f, 35f))
        {
            var side = random.Next(2) == 0 ? -1f : 1f;
            // Low enough to show above the street before the haze takes them.
            var c = new Vector3(side * (half + Range(random, 12f, 35f)), Range(random, 10f, 14f), z);
            var color = Palette.Pick(random, colors);
            m.Add(Shape.Sphere, c, new Vector3(6f, 3f, 4f), color);
            m.Add(Shape.Sphere, c + new Vector3(2.8f, -0.5f, 0.5f), new Vector3(4f, 2.4f, 3.2f), color);
            m.Add(Shape.Sphere, c + new Vector3(-2.6f, -0.6f, -0.3f), new Vector3(4.2f, 2.2f, 3f), color);
        }
    }

    // ---- props ----

    private static void House(SceneryMerger m, Random random, float side, float half, float z, float width)
    {
        var depth = Range(random, 4f, 5.5f);
        var height = Range(random, 3f, 4.6f);
        var x = side * (half + 3.4f + depth * 0.5f + Range(random, 0f, 1.5f));
        var wall = Palette.Pick(random, Palette.Walls);
        m.Add(Shape.Cube, new Vector3(x, height * 0.5f, z), new Vector3(depth, height, width), wall);
        // Square pyramid roof with a little overhang.
        m.Add(Shape.Pyramid, new Vector3(x, height + 1.1f, z), new Vector3((depth + 0.6f) / 0.7071f, 2.2f, (width + 0.6f) / 0.7071f),
            Palette.Pick(random, Palette.Roofs), new Vector3(0f, 45f, 0f));
        // Door and windows on the wall facing the track.
        var face = x - side * depth * 0.5f;
        m.Add(Shape.Cube, new Vector3(face - side * 0.05f, 0.8f, z), new Vector3(0.12f, 1.6f, 0.9f), Palette.Door);
        foreach (var dz in new[] { -width * 0.3f, width * 0.3f })
        {
            m.Add(Shape.Cube, new Vector3(face - side * 0.05f, height * 0.62f, z + dz), new Vector3(0.12f, 0.8f, 0.8f), Palette.Window);
        }
        // A chimney on some.
        if (random.NextDouble() < 0.5)
        {
            m.Add(Shape.Cube, new Vector3(x + side * depth * 0.2f, height + 1.3f, z + width * 0.25f), new Vector3(0.5f, 1.4f, 0.5f), Palette.Kerb);
        }
    }

    private static void Tree(SceneryMerger m, Random random, Vector3 at, float size)
    {
        m.Add(Shape.Cylinder, at + new Vector3(0f, 1f * size, 0f), new Vector3(0.35f, 2f, 0.35f) * size, Palette.Trunk);
        var leaves = Palette.Pick(random, Palette.Leaves);
        m.Add(Shape.Sphere, at + new Vector3(0f, 2.7f * size, 0f), new Vector3(2.4f) * size, leaves);
        m.Add(Shape.Sphere, at + new Vector3(0.5f, 3.5f, 0.2f) * size, new Vector3(1.6f) * size, leaves);
        m.Add(Shape.Sphere, at + new Vector3(-0.5f, 3.2f, -0.3f) * size, new Vector3(1.5f) * size, leaves);
    }

    private static void Lamp(SceneryMerger m, Vector3 at)
    {
        m.Add(Shape.Cylinder, at + new Vector3(0f, 1.5f, 0f), new Vector3(0.12f, 3f, 0.12f), Palette.Post);
        m.Add(Shape.Sphere, at + new Vector3(0f, 3.15f, 0f), new Vector3(0.45f), Palette.Lamp);
    }

    private static void Lollipop(SceneryMerger m, Random random, Vector3 at)
    {
        var height = Range(random, 2.5f, 4f);
        m.Add(Shape.Cylinder, at + new Vector3(0f, height * 0.5f, 0f), new Vector3(0.16f, height, 0.16f), Palette.Cream);
        // A disc facing the track, with a swirl of a second colour on it.
        var top = at + new Vector3(0f, height + 0.9f, 0f);
        m.Add(Shape.Cylinder, top, new Vector3(2f, 0.3f, 2f), Palette.Pick(random, Palette.Candy), new Vector3(0f, 0f, 90f));
        m.Add(Shape.Cylinder, top, new Vector3(1.2f, 0.34f, 1.2f), Palette.Cream, new Vector3(0f, 0f, 90f));
        m.Add(Shape.Cylinder, top, new Vector3(0.6f, 0.38f, 0.6f), Palette.Pick(random, Palette.Candy), new Vector3(0f, 0f, 90f));
    }

    private static void CandyCane(SceneryMerger m, Vector3 at, float side)
    {
        // Stacked red and cream bands, then a hook of balls curling over towards the track.
        for (var i = 0; i < 8; i++)
        {
            m.Add(Shape.Cylinder, at + new Vector3(0f, 0.25f + i * 0.5f, 0f), new Vector3(0.4f, 0.5f, 0.4f), i % 2 == 0 ? Palette.CaneRed : Palette.Cream);
        }
        for (var i = 0; i < 5; i++)
        {
            var a = MathF.PI * i / 4f;
            var p = at + new Vector3(-side * (0.5f - 0.5f * MathF.Cos(a)), 4f + 0.5f * MathF.Sin(a), 0f);
            m.Add(Shape.Sphere, p, new Vector3(0.42f), i % 2 == 0 ? Palette.Cream : Palette.CaneRed);
        }
    }

    private static void Gumdrops(SceneryMerger m, Random random, Vector3 at)
    {
        for (var i = 0; i < 3; i++)
        {
            var p = at + new Vector3(Range(random, -1.2f, 1.2f), 0f, Range(random, -1.2f, 1.2f));
            var s = Range(random, 0.8f, 1.4f);
            m.Add(Shape.Sphere, p, new Vector3(s, s * 1.2f, s), Palette.Pick(random, Palette.Candy));
        }
    }

    private static void Cupcake(SceneryMerger m, Random random, Vector3 at)
    {
        m.Add(Shape.Cone, at + new Vector3(0f, 0.6f, 0f), new Vector3(1.6f, -1.2f, 1.6f), Palette.Sponge);
        m.Add(Shape.Sphere, at + new Vector3(0f, 1.35f, 0f), new Vector3(2f, 1.3f, 2f), Palette.Pick(random, Palette.CandyHills));
        m.Add(Shape.Sphere, at + new Vector3(0f, 2.1f, 0f), new Vector3(0.45f), Palette.CaneRed);
    }

    private static void Buoy(SceneryMerger m, Vector3 at)
    {
        m.Add(Shape.Cylinder, at + new Vector3(0f, 0.25f, 0f), new Vector3(0.7f, 0.5f, 0.7f), Palette.BuoyRed);
        m.Add(Shape.Cylinder, at + new Vector3(0f, 0.6f, 0f), new Vector3(0.6f, 0.2f, 0.6f), Palette.Cream);
        m.Add(Shape.Sphere, at + new Vector3(0f, 0.85f, 0f), new Vector3(0.5f), Palette.BuoyRed);
    }

    private static void Island(SceneryMerger m, Random random, Vector3 at)
    {
        var size = Range(random, 6f, 10f);
        m.Add(Shape.Sphere, at + new Vector3(0f, -size * 0.3f, 0f), new Vector3(size, size * 0.8f, size * 0.8f), Palette.Sand);
        var top = at + new Vector3(0f, size * 0.1f, 0f);
        for (var i = 0; i < 5; i++)
        {
            m.Add(Shape.Cylinder, top + new Vector3(0.12f * i, 0.5f + i * 0.9f, 0f), new Vector3(0.35f, 1f, 0.35f), Palette.Trunk, new Vector3(0f, 0f, -6f));
        }
        var crown = top + new Vector3(0.6f, 4.8f, 0f);
        for (var i = 0; i < 5; i++)
        {
            m.Add(Shape.Sphere, crown, new Vector3(3.2f, 0.35f, 0.9f), Palette.Palm, new Vector3(0f, i * 72f, -20f));
        }
    }

    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
