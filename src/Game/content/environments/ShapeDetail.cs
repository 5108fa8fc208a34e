namespace DollRunner.Game.Content.Environments;

/// <summary>How finely a <see cref="MeshMerger"/> cuts its round primitives (spheres, cylinders, cones).</summary>
public enum ShapeDetail
{
    /// <summary>Dolls, items and track objects: seen up close.</summary>
    Full,

    /// <summary>Scenery beside the track.</summary>
    Medium,

    /// <summary>Scenery far out (tree rows, hills, clouds): a few pixels across, so few facets show.</summary>
    Coarse,

    /// <summary>Specks: a doll's glint, a sprinkle on the verge.</summary>
    Tiny,
}
