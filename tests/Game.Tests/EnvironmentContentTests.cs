/*
 * Checks the generated level environments and the surfboard as plain geometry, without loading a
 * game scene. Make turns a name into an EnvironmentBuilder call and Build runs it inside the
 * world's build phase; the tests then measure renderer bounds, vertices, vertex colours and water
 * texture offsets. The checks take the track as centred on x = 0 and running along z from 0 to its
 * length. Whatever a test case builds lives in its one World, which Dispose tears down.
 */
using System.Numerics;
using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Game.Tests;

[Collection("World")]
public sealed class EnvironmentContentTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const float Width = 10f;

    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    public static TheoryData<string> Names => new() { "Env_1", "Env_2", "Surfing", "FakeSurfing" };

    /// <summary>
    /// The last arm takes every other name, so a new entry in Names needs its own arm here or it
    /// would build FakeSurfing.
    /// </summary>
    private static GameObject Make(string name, float length, float width = Width) => name switch
    {
        "Env_1" => EnvironmentBuilder.Town(length, width),
        "Env_2" => EnvironmentBuilder.CandyPark(length, width),
        "Surfing" => EnvironmentBuilder.Surfing(length, width),
        _ => EnvironmentBuilder.FakeSurfing(length, width),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Environment_SurroundsTheWholeTrack_WithFewDraws(string name)
    {
        foreach (var length in new[] { 120f, 300f, 1000f })
        {
            var env = Build(name, length);
            Assert.Equal(name, env.Name);
            var renderers = env.GetComponentsInChildren<MeshRenderer>();
            // One draw per renderer: merged meshes, one sub-mesh each; per stretch at most the band beside the
            // track and the two sides, plus the water.
            Assert.All(renderers, r => Assert.Equal(1, r.Mesh!.SubMeshCount));
            // At length 300 the limit is 3 * ceil(420 / ChunkLength) + 1.
            Assert.InRange(renderers.Length, 1, 3 * (int)MathF.Ceiling((length + 120f) / EnvironmentBuilder.ChunkLength) + 1);

            // Aggregate has no seed and would throw on an empty sequence; the lower limit of 1
            // above rules that out. For length 300 the joined box must reach from z = -20 to z =
            // 360.
            var bounds = renderers.Select(r => r.Bounds).Aggregate((a, b) => a.Encapsulate(b));
            Assert.True(bounds.Min.Z <= -20f && bounds.Max.Z >= length + 60f, $"{name} {length}: {bounds}");
            Assert.True(bounds.Min.X < -Width && bounds.Max.X > Width, $"{name} {length}: {bounds}");
            env.SetActive(false);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Environment_LeavesTheTrackClear(string name)
    {
        var env = Build(name, 300f);
        foreach (var r in env.GetComponentsInChildren<MeshRenderer>())
        {
            var toWorld = r.Transform.LocalToWorldMatrix;
            foreach (var v in r.Mesh!.Vertices)
            {
                var p = Vector3.Transform(v, toWorld);
                // With a width of 10, a vertex fails when it is less than 5 from the centre line
                // and above y = 0; one exactly on the edge or at ground level passes.
                Assert.False(MathF.Abs(p.X) < Width * 0.5f && p.Y > 0f, $"{r.Name} puts {p} on the track");
            }
        }
    }

    [Fact]
    public void TownAndCandyPark_LookDifferent()
    {
        var town = Colours(Build("Env_1", 300f));
        var candy = Colours(Build("Env_2", 300f));
        Assert.True(town.Count >= 8 && candy.Count >= 8);
        // Integer division rounds the limit down: with 8 and 12 colours the half is 4, so at most
        // 3 may be shared.
        Assert.True(town.Intersect(candy).Count() < Math.Min(town.Count, candy.Count) / 2);
    }

    [Theory]
    [InlineData("Surfing")]
    [InlineData("FakeSurfing")]
    public void Water_Flows(string name)
    {
        var env = Build(name, 300f);
        var water = env.Transform.Find("Water")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.NotNull(water.GetSharedMaterial(0)!.MainTexture);
        Tick(0.1f);
        var before = water.GetSurface(0).TextureOffset;
        Tick(1f);
        var after = water.GetSurface(0).TextureOffset;
        Assert.True(Vector2.Distance(before, after) > 0.05f, $"{before} -> {after}");
    }

    [Fact]
    public void FakeSurfing_IsLighterThanSurfing()
    {
        var full = Build("Surfing", 300f).GetComponentsInChildren<MeshRenderer>();
        var fake = Build("FakeSurfing", 300f).GetComponentsInChildren<MeshRenderer>();
        Assert.True(fake.Length < full.Length);
        // Multiplying by 3 avoids a rounded division: against 1000 vertices the fake version may
        // have at most 333.
        Assert.True(fake.Sum(r => r.Mesh!.VertexCount) * 3 < full.Sum(r => r.Mesh!.VertexCount));
    }

    /// <summary>
    /// NaN compares false with every number, so a guard written only as length &lt;= 0 would let it
    /// through, as it would infinity.
    /// </summary>
    [Theory]
    [InlineData(0f, Width)]
    [InlineData(-5f, Width)]
    [InlineData(float.NaN, Width)]
    [InlineData(float.PositiveInfinity, Width)]
    [InlineData(100f, 0f)]
    public void Environment_RefusesATrackItCannotSurround(float length, float width)
    {
        foreach (var name in new[] { "Env_1", "Env_2", "Surfing", "FakeSurfing" })
        {
            // Make is called without Build, because an exception between BeginBuild and EndBuild
            // would leave the build open.
            Assert.Throws<ArgumentOutOfRangeException>(() => { Make(name, length, width); });
        }
    }

    [Fact]
    public void Surfboard_WaitsHiddenUnderTheRunnersFeet()
    {
        var runner = new GameObject("Runner");
        var board = Surfboard.Build(runner.Transform);
        Assert.Equal("SurfingBoard", board.Name);
        Assert.Same(runner.Transform, board.Transform.Parent);
        Assert.False(board.ActiveSelf);
        var renderer = board.GetComponent<MeshRenderer>()!;
        var size = renderer.Bounds.Size;
        Assert.True(size.Z > 3f && size.X < 1.5f && size.Y < 0.6f, $"{size}");
    }

    private GameObject Build(string name, float length)
    {
        _world.BeginBuild();
        var env = Make(name, length);
        _world.EndBuild();
        return env;
    }

    private void Tick(float seconds)
    {
        // Rounding matters because 1/60 is not exact in a float: a quotient just under 60 would
        // lose a frame if it were only truncated.
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            _world.Frame(Frame);
        }
    }

    private static HashSet<Color> Colours(GameObject env) =>
        env.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.Mesh!.Colors).ToHashSet();
}
