using System.Numerics;
using DollRunner.Desktop.Rendering;
using DollRunner.Platform;

namespace DollRunner.Desktop.Tests;

public sealed class MeshLodsTests
{
    /// <summary>
    /// Three indices make a triangle, summed over the submeshes.
    /// </summary>
    private static int TriangleCount(Mesh m) => Enumerable.Range(0, m.SubMeshCount).Sum(s => m.GetTriangles(s).Length / 3);

    [Fact]
    public void Cluster_KeepsTheOutlineAndSubMeshes_WithFewerTriangles_AndDropsWhatIsSmallerThanACell()
    {
        var sphere = Mesh.CreateSphere(24, 16);
        sphere.Colors = Enumerable.Repeat(new Color(1f, 0f, 0f, 1f), sphere.Vertices.Length).ToArray();

        var coarse = MeshLods.Cluster(sphere, 0.2f);

        // The lower bound of 8 rules out a collapsed mesh, the upper one asks for at most a third
        // of the triangles.
        Assert.InRange(TriangleCount(coarse), 8, TriangleCount(sphere) / 3);
        // The outline holds to within a cell; the colour is the same colour.
        Assert.True(Vector3.Distance(sphere.Bounds.Extents, coarse.Bounds.Extents) < 0.2f, $"{sphere.Bounds} -> {coarse.Bounds}");
        Assert.All(coarse.Colors, c => Assert.Equal(new Color(1f, 0f, 0f, 1f), c));
        // Wholly inside one cell, it melts away.
        sphere.Vertices = sphere.Vertices.Select(v => v + Vector3.One).ToArray();
        Assert.Equal(0, TriangleCount(MeshLods.Cluster(sphere, 5f)));
    }

    [Fact]
    public void Pick_DrawsTheMeshItselfUpCloseOrWhenSmall_AndTheSameStandInEachTimeFarOff()
    {
        var lods = new MeshLods();
        var big = Mesh.CreateSphere(24, 16);
        var small = Mesh.CreateCube();

        Assert.Same(big, lods.Pick(big, 5f, 1f));
        Assert.Same(small, lods.Pick(small, 100f, 1f));
        var far = lods.Pick(big, 100f, 1f);
        Assert.NotSame(big, far);
        Assert.Same(far, lods.Pick(big, 100f, 1f));
        Assert.True(TriangleCount(far) < TriangleCount(lods.Pick(big, 15f, 1f)));
        // A changed mesh gets new stand-ins.
        big.Vertices = big.Vertices.Select(v => v * 2f).ToArray();
        Assert.NotSame(far, lods.Pick(big, 100f, 1f));
    }

    [Fact]
    public void Build_MakesEveryStandInAhead_AndPickDrawsThoseSameOnes_NoneForASmallMesh()
    {
        var lods = new MeshLods();
        var big = Mesh.CreateSphere(24, 16);

        var built = lods.Build(big, 1f).ToArray();

        Assert.Equal(3, built.Length);
        Assert.Equal(3, built.Distinct().Count());
        Assert.Same(built[0], lods.Pick(big, 15f, 1f));
        Assert.Same(built[1], lods.Pick(big, 30f, 1f));
        Assert.Same(built[2], lods.Pick(big, 100f, 1f));
        Assert.Equal(built, lods.Build(big, 1f).ToArray());
        Assert.True(lods.Build(Mesh.CreateCube(), 1f).IsEmpty);
    }
}
