using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>
/// The soft ring at the player doll's feet and, in a race, the gold arrow over its head, so it reads apart from
/// the rival at a glance: a flat band of translucent gold (it reads on the pink, lilac and blue roads alike) just
/// above the road and a solid cone pointing down, meshes and materials kept for the run with the track's shared
/// content.
/// </summary>
internal static class PlayerMarker
{
    private const int Segments = 40;
    private const float Inner = 0.56f;
    private const float Outer = 0.8f;

    public static GameObject Build(Transform runner)
    {
        var go = new GameObject("PlayerMarker");
        go.Transform.SetParent(runner, false);
        go.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        var content = GeneratedContent.Track;
        go.AddComponent<MeshFilter>().SharedMesh = content.Shared("Player Marker Ring", Ring);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = content.Material("Player Marker", static () => new Material("Particle")
        {
            Name = "Player Marker",
            Color = new Color(1f, 0.8f, 0.15f, 0.85f),
            Transparent = true,
            Unlit = true,
            DoubleSided = true,
        });
        renderer.CastShadows = false;
        BuildArrow(runner);
        return go;
    }

    private const int ArrowSegments = 10;
    private const float ArrowRadius = 0.32f;
    private const float ArrowLength = 0.7f;

    private static void BuildArrow(Transform runner)
    {
        var go = new GameObject("PlayerArrow");
        go.Transform.SetParent(runner, false);
        var content = GeneratedContent.Track;
        go.AddComponent<MeshFilter>().SharedMesh = content.Shared("Player Arrow Cone", Cone);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = content.Material("Player Arrow", static () => new Material("Particle")
        {
            Name = "Player Arrow",
            Color = new Color(1f, 0.78f, 0.1f, 1f),
            Unlit = true,
            DoubleSided = true,
        });
        renderer.CastShadows = false;
        renderer.Enabled = false;
        var arrow = go.AddComponent<PlayerArrow>();
        arrow.Runner = runner;
        arrow.Arrow = renderer;
    }

    /// <summary>A cone with its tip at the origin and its flat top <see cref="ArrowLength"/> above: an arrow pointing down.</summary>
    private static Mesh Cone()
    {
        var vertices = new Vector3[ArrowSegments + 2];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        vertices[0] = Vector3.Zero;
        normals[0] = -Vector3.UnitY;
        vertices[1] = new Vector3(0f, ArrowLength, 0f);
        normals[1] = Vector3.UnitY;
        for (var s = 0; s < ArrowSegments; s++)
        {
            var a = s * MathF.Tau / ArrowSegments;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            vertices[s + 2] = new Vector3(0f, ArrowLength, 0f) + dir * ArrowRadius;
            normals[s + 2] = Vector3.Normalize(dir * ArrowLength - Vector3.UnitY * ArrowRadius);
        }
        var triangles = new int[ArrowSegments * 6];
        for (var s = 0; s < ArrowSegments; s++)
        {
            var a = s + 2;
            var b = (s + 1) % ArrowSegments + 2;
            var t = s * 6;
            triangles[t] = 0;
            triangles[t + 1] = a;
            triangles[t + 2] = b;
            triangles[t + 3] = 1;
            triangles[t + 4] = b;
            triangles[t + 5] = a;
        }
        return new Mesh("Player Arrow Cone") { Vertices = vertices, Normals = normals, Uv = uv, Triangles = triangles };
    }

    /// <summary>A flat annulus in the x-z plane, facing up.</summary>
    private static Mesh Ring()
    {
        var vertices = new Vector3[(Segments + 1) * 2];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        for (var s = 0; s <= Segments; s++)
        {
            var a = s * MathF.Tau / Segments;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            vertices[s * 2] = dir * Inner;
            vertices[s * 2 + 1] = dir * Outer;
            normals[s * 2] = normals[s * 2 + 1] = Vector3.UnitY;
            uv[s * 2] = new Vector2((float)s / Segments, 0f);
            uv[s * 2 + 1] = new Vector2((float)s / Segments, 1f);
        }
        var triangles = new int[Segments * 6];
        for (var s = 0; s < Segments; s++)
        {
            var i = s * 2;
            var t = s * 6;
            // Wound so the face looks up (+y) in the engine's left-handed space.
            triangles[t] = i;
            triangles[t + 1] = i + 1;
            triangles[t + 2] = i + 3;
            triangles[t + 3] = i;
            triangles[t + 4] = i + 3;
            triangles[t + 5] = i + 2;
        }
        return new Mesh("Player Marker Ring") { Vertices = vertices, Normals = normals, Uv = uv, Triangles = triangles };
    }
}
