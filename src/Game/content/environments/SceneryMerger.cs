using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Environments;

/// <summary>
/// Merges an environment's scenery into pieces a renderer can skip: stretches of <see cref="ChunkLength"/>
/// along the track, each cut into the band beside the track and the two sides beyond it. A camera looking down
/// the track leaves the far stretches to the fog and the side pieces outside its view, so most pieces are not
/// drawn; and the sides, being farther off, have their round shapes cut coarser. Long flat strips (ground,
/// pavements) are cut into stretches too, so no piece reaches far along the track.
/// </summary>
internal sealed class SceneryMerger
{
    private readonly SortedDictionary<(int Chunk, int Band), MeshMerger> _pieces = new();

    /// <param name="nearReach">Half the width of the band along the track: anything placed farther out goes to a side.</param>
    /// <param name="start">Where the first stretch starts along the track.</param>
    /// <param name="chunkLength">The length of a stretch.</param>
    public SceneryMerger(float nearReach, float start, float chunkLength)
    {
        NearReach = nearReach;
        Start = start;
        ChunkLength = chunkLength;
    }

    public float NearReach { get; }

    public float Start { get; }

    public float ChunkLength { get; }

    /// <summary>Adds a primitive to the piece its position lies in.</summary>
    public SceneryMerger Add(Shape shape, Vector3 position, Vector3 scale, Color color, Vector3 eulerDegrees = default)
    {
        if (shape is Shape.Cube or Shape.Plane && eulerDegrees == default && scale.Z > ChunkLength * 1.01f)
        {
            // A box or plane is the same cut into lengths: one piece per stretch it crosses.
            var count = (int)MathF.Ceiling(scale.Z / ChunkLength);
            var length = scale.Z / count;
            var first = position.Z - scale.Z * 0.5f + length * 0.5f;
            for (var i = 0; i < count; i++)
            {
                Add(shape, position with { Z = first + i * length }, scale with { Z = length }, color);
            }
            return this;
        }
        var band = position.X < -NearReach ? 1 : position.X > NearReach ? 2 : 0;
        var chunk = (int)MathF.Floor((position.Z - Start) / ChunkLength);
        if (!_pieces.TryGetValue((chunk, band), out var merger))
        {
            // Scenery is seen from farther than a doll: its sprinkles and lamp globes are small features.
            merger = new MeshMerger(band == 0 ? ShapeDetail.Medium : ShapeDetail.Coarse, smallFeature: 1f);
            _pieces.Add((chunk, band), merger);
        }
        merger.Add(shape, position, scale, color, eulerDegrees);
        return this;
    }

    /// <summary>Makes a child of <paramref name="root"/> for each piece, in order along the track, and starts empty again.</summary>
    public void Build(GameObject root, string name, Material material, Func<GameObject, string, Mesh, Material, MeshRenderer> piece)
    {
        string[] bands = ["", " left", " right"];
        foreach (var ((chunk, band), merger) in _pieces)
        {
            var pieceName = $"{name} {chunk}{bands[band]}";
            piece(root, pieceName, merger.Build(pieceName), material);
        }
        _pieces.Clear();
    }
}
