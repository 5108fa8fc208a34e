using System.Numerics;
using DollRunner.Platform;
using Material = DollRunner.Platform.Material;

namespace DollRunner.Desktop.Rendering;

/// <summary>
/// The gathering step of a camera pass: what the camera sees (its frustum, cut at the draw distance), as draw
/// items sorted for drawing, and how many triangles they hold. It touches no GPU state, so it also runs headless,
/// where it tells what a frame of a scene would cost. Texture ids are left for the renderer to fill in.
/// </summary>
internal sealed class DrawList
{
    /// <summary>Render queue of blob shadows: after opaque surfaces, before blended ones.</summary>
    public const int ShadowQueue = 2450;

    private readonly MeshLods _lods;
    private readonly List<Renderer> _visible = new();
    private readonly List<MeshDraw> _draws = new();
    private readonly DrawItemComparer _comparer = new();
    private readonly Comparison<int> _compare;
    private DrawItem[] _items = new DrawItem[256];
    private int[] _order = new int[256];

    /// <param name="lods">The stand-ins to draw far meshes with (a renderer shares its own with its preparation step).</param>
    public DrawList(MeshLods? lods = null)
    {
        _lods = lods ?? new MeshLods();
        // Made once: sorting through an IComparer would wrap it in a new delegate every pass.
        _compare = _comparer.Compare;
    }

    /// <summary>Items gathered by the last <see cref="Gather"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Triangles the gathered items hold (meshes as authored; quads as two).</summary>
    public int Triangles { get; private set; }

    /// <summary>Renderers the frustum let through but the draw distance cut.</summary>
    public int CutByDistance { get; private set; }

    /// <summary>The item at place <paramref name="index"/> of the drawing order, once sorted.</summary>
    public ref DrawItem this[int index] => ref _items[_order[index]];

    /// <summary>The item gathered <paramref name="index"/>-th, for filling in what gathering leaves open.</summary>
    public ref DrawItem Gathered(int index) => ref _items[index];

    /// <summary>
    /// Collects what <paramref name="camera"/> draws: visible renderers whose bounds come within
    /// <paramref name="drawDistance"/> of the eye, and the blob shadows of its layers. A camera drawing into a
    /// small view (of <paramref name="viewHeight"/> pixels in a screen of <paramref name="screenHeight"/>) shows
    /// things as small as they would be that many times farther off, and picks its stand-ins accordingly.
    /// </summary>
    public void Gather(World world, Camera camera, float drawDistance, int viewHeight, int screenHeight)
    {
        // Lower quality levels switch to the stand-ins sooner, by as much as they pull the fog in.
        var lodScale = (viewHeight > 0 && screenHeight > viewHeight ? screenHeight / (float)viewHeight : 1f)
            / QualityLevels.ReachOf(world.Quality.Level);
        Count = 0;
        Triangles = 0;
        CutByDistance = 0;
        var eye = camera.Transform.Position;
        world.Rendering.CollectVisible(camera, _visible);
        var reach = drawDistance * drawDistance;
        for (var i = 0; i < _visible.Count; i++)
        {
            var r = _visible[i];
            var squared = SquaredDistance(r.Bounds, eye);
            if (squared > reach)
            {
                CutByDistance++;
                continue;
            }
            var distance = MathF.Sqrt(squared) * lodScale;
            switch (r)
            {
                case MeshRenderer mr:
                    _draws.Clear();
                    mr.CollectDraws(_draws);
                    AddMeshDraws(r, eye, distance);
                    break;
                case SkinnedMeshRenderer smr:
                    _draws.Clear();
                    smr.CollectDraws(_draws);
                    AddMeshDraws(r, eye, distance);
                    break;
                case SpriteRenderer:
                    AddItem(r, DrawItemKind.Sprite, r.GetSurface(0), r.Bounds.Center, eye, forceBlend: false, cull: false);
                    Triangles += 2;
                    break;
                case LineRenderer line:
                    var faded = line.StartColor.A < 1f || line.EndColor.A < 1f;
                    AddItem(r, DrawItemKind.Line, r.GetSurface(0), r.Bounds.Center, eye, faded, cull: false);
                    Triangles += Math.Max(0, line.PositionCount - 1) * 2;
                    break;
                case ParticleEffect effect:
                    AddItem(r, DrawItemKind.Particles, r.GetSurface(0), r.Bounds.Center, eye, forceBlend: true, cull: false);
                    Triangles += effect.Particles.Length * 2;
                    break;
            }
        }
        _draws.Clear();
        var shadows = BlobShadow.LiveIn(world);
        for (var i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            if (!camera.Draws(s.GameObject.Layer))
            {
                continue;
            }
            ref var item = ref NewItem();
            item.Kind = DrawItemKind.Shadow;
            item.Shadow = s;
            item.Blend = true;
            item.Queue = ShadowQueue;
            Triangles += 2;
        }
    }

    /// <summary>Puts the items in drawing order (queue, then state or distance; see <see cref="DrawItemComparer"/>).</summary>
    public void Sort()
    {
        _comparer.Items = _items;
        _order.AsSpan(0, Count).Sort(_compare);
    }

    private void AddMeshDraws(Renderer r, Vector3 eye, float distance)
    {
        for (var d = 0; d < _draws.Count; d++)
        {
            var draw = _draws[d];
            if (draw.SubMesh >= draw.Mesh.SubMeshCount)
            {
                continue;
            }
            // Far off, a coarser stand-in of the same mesh.
            var mesh = _lods.Pick(draw.Mesh, distance, ScaleOf(draw.LocalToWorld));
            var indices = mesh.GetTriangles(draw.SubMesh).Length;
            if (indices == 0)
            {
                continue;
            }
            var surface = r.GetSurface(draw.MaterialSlot);
            var blend = surface.Transparent || surface.RenderQueue >= 2500;
            ref var item = ref NewItem();
            item.Kind = DrawItemKind.Mesh;
            item.Renderer = r;
            item.Mesh = mesh;
            item.SubMesh = draw.SubMesh;
            item.Matrix = draw.LocalToWorld;
            item.Surface = surface;
            item.Blend = blend;
            item.Cull = !surface.DoubleSided;
            item.Queue = surface.RenderQueue;
            item.SortingOrder = r.SortingOrder;
            item.Distance = Vector3.DistanceSquared(draw.LocalToWorld.Translation, eye);
            Triangles += indices / 3;
        }
    }

    private void AddItem(Renderer r, DrawItemKind kind, in Surface surface, Vector3 centre, Vector3 eye, bool forceBlend, bool cull)
    {
        ref var item = ref NewItem();
        item.Kind = kind;
        item.Renderer = r;
        item.Surface = surface;
        item.Blend = forceBlend || surface.Transparent || surface.RenderQueue >= 2500;
        item.Cull = cull;
        item.Queue = item.Blend && surface.RenderQueue < 2500 ? Material.TransparentQueue : surface.RenderQueue;
        item.SortingOrder = r.SortingOrder;
        item.Distance = Vector3.DistanceSquared(centre, eye);
    }

    private ref DrawItem NewItem()
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _order, _items.Length);
        }
        ref var item = ref _items[Count];
        item = default;
        item.Sequence = Count;
        _order[Count] = Count;
        Count++;
        return ref item;
    }

    /// <summary>The larger of the first two axes' scales in <paramref name="m"/>: the size a stand-in's grid is fitted to.</summary>
    public static float ScaleOf(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13, m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23));

    /// <summary>Squared distance from <paramref name="point"/> to the nearest point of <paramref name="bounds"/> (0 inside).</summary>
    private static float SquaredDistance(in Bounds bounds, Vector3 point)
    {
        var nearest = Vector3.Clamp(point, bounds.Min, bounds.Max);
        return Vector3.DistanceSquared(nearest, point);
    }
}
