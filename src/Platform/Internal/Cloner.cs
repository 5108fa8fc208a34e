using System.Numerics;

namespace DollRunner.Platform.Internal;

/// <summary>Deep copies of object hierarchies. (Being written.)</summary>
internal static class Cloner
{
    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays,
        Vector3? position = null, Quaternion? rotation = null) =>
        throw new NotSupportedException("Instantiate is being written.");

    public static T InstantiateComponent<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation)
        where T : Component =>
        throw new NotSupportedException("Instantiate is being written.");
}
