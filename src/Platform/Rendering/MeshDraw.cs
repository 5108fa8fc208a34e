using System.Numerics;

namespace DollRunner.Platform;

/// <summary>
/// One mesh to draw: a plain mesh's sub-mesh placed in the world, drawn with a renderer's material slot.
/// Matrices use row vectors, as System.Numerics does: world point = local point × <see cref="LocalToWorld"/>.
/// </summary>
public readonly record struct MeshDraw(Mesh Mesh, int SubMesh, Matrix4x4 LocalToWorld, int MaterialSlot);
