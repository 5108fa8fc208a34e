using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Environments;

/// <summary>The board a runner rides in surfing levels: coral with a cream stripe and a fin, one draw.</summary>
public static class Surfboard
{
    /// <summary>Builds the board under <paramref name="parent"/>'s feet, pointing +z. Hidden until a surfing level shows it.</summary>
    public static GameObject Build(Transform? parent = null)
    {
        var m = new MeshMerger();
        m.Add(Shape.Sphere, Vector3.Zero, new Vector3(1.1f, 0.14f, 3.4f), new Color(1f, 0.5f, 0.45f));
        m.Add(Shape.Sphere, new Vector3(0f, 0.015f, 0f), new Vector3(0.3f, 0.13f, 3.2f), new Color(1f, 0.96f, 0.85f));
        m.Add(Shape.Cube, new Vector3(0f, -0.16f, -1.2f), new Vector3(0.06f, 0.3f, 0.4f), new Color(0.3f, 0.55f, 0.8f));
        var go = new GameObject("SurfingBoard");
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }
        go.Transform.LocalPosition = new Vector3(0f, 0.07f, 0.1f);
        go.AddComponent<MeshFilter>().SharedMesh = m.Build("Surfboard");
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Surfboard", Color = Color.White };
        go.SetActive(false);
        return go;
    }
}
