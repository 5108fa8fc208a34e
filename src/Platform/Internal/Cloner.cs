using System.Numerics;

namespace DollRunner.Platform.Internal;

/// <summary>
/// Deep copies of object hierarchies (<c>Instantiate</c>). The copy has, for every object: the same name (kept
/// as it is, without a "(Clone)" suffix, because the game looks items up by the name of their model), tag, layer,
/// active flag, local placement and children in order; and every component of the same type with its enabled flag
/// and all its fields, private ones included, copied by <see cref="CopyRules"/>: references into the copied
/// hierarchy point at the copies, plain records are copied, assets are shared. The engine's own component state
/// (owner, lifecycle) is not copied: the copy is a new object that wakes once.
/// <para>
/// Everything is made and wired inside one build, so the copies' Awake (then OnEnable) runs only once every copy
/// exists and every reference is remapped, as for a loaded scene. Copies of templates are live objects (templates
/// themselves only while a template is being built); the copy of an inactive object stays inactive.
/// </para>
/// </summary>
internal static class Cloner
{
    // One spare context per thread, reused; a copy started from inside a copy gets its own.
    [ThreadStatic]
    private static CloneContext? _spare;

    /// <summary>
    /// Copies <paramref name="original"/> and its children. Without <paramref name="position"/> and with no parent
    /// or <paramref name="worldPositionStays"/>, the copy takes the original's world placement; under a parent
    /// without it, the original's local placement. A given position and rotation are world values.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays,
        Vector3? position = null, Quaternion? rotation = null) =>
        Copy(original, null, parent, worldPositionStays, position, rotation, out _);

    /// <summary>Copies the component's object (with its children) and returns the copy's matching component.</summary>
    public static T InstantiateComponent<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed || original.Owner is null)
        {
            throw new ArgumentException($"Cannot copy {original.GetType().Name}: it was destroyed or is not attached.", nameof(original));
        }
        Copy(original.Owner, original, parent, false, position, rotation, out var copy);
        return (T)copy!;
    }

    private static GameObject Copy(GameObject original, Component? wanted, Transform? parent, bool worldPositionStays,
        Vector3? position, Quaternion? rotation, out Component? wantedCopy)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException($"Cannot copy \"{original.Name}\": it was destroyed.", nameof(original));
        }
        if (parent is not null && parent.IsDestroyed)
        {
            throw new ArgumentException($"Cannot copy \"{original.Name}\" under \"{parent.Name}\": the parent was destroyed.", nameof(parent));
        }
        var world = World.Current;
        var ctx = _spare ?? new CloneContext();
        _spare = null;
        GameObject root;
        world.BeginBuild();
        try
        {
            root = CopyTree(original, ctx);
            Place(root.Transform, original.Transform, parent, worldPositionStays, position, rotation);
            var originals = ctx.Originals;
            var copies = ctx.Copies;
            for (var i = 0; i < originals.Count; i++)
            {
                ctx.Plans[i].Copy?.Invoke(originals[i], copies[i], ctx);
            }
            // Attached only once their fields are set, so a built-in's attach hook sees what it was given.
            for (var i = 0; i < copies.Count; i++)
            {
                world.Attach(ctx.Owners[i], copies[i]);
            }
            wantedCopy = wanted is null ? null : (Component)ctx.Map[wanted];
        }
        catch
        {
            Discard(ctx.Made, world);
            throw;
        }
        finally
        {
            ctx.Clear();
            _spare = ctx;
            world.EndBuild();
        }
        return root;
    }

    private static GameObject CopyTree(GameObject original, CloneContext ctx)
    {
        var copy = new GameObject(original.Name, GrownCapacity(original.ComponentList.Count))
        {
            Tag = original.Tag,
            Layer = original.Layer,
        };
        ctx.Made.Add(copy);
        ctx.Map[original] = copy;
        ctx.Map[original.Transform] = copy.Transform;
        var from = original.Transform;
        var to = copy.Transform;
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        if (!original.ActiveSelf)
        {
            copy.SetActive(false);
        }

        var components = original.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            var plan = CopierBuilder.PlanFor(c.GetType());
            var made = plan.Create();
            made.Enabled = c.Enabled;
            ctx.Map[c] = made;
            ctx.Plans.Add(plan);
            ctx.Originals.Add(c);
            ctx.Copies.Add(made);
            ctx.Owners.Add(copy);
        }

        var children = from.ChildList;
        if (children.Count > 0)
        {
            to.ChildList.Capacity = GrownCapacity(children.Count);
        }
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.IsDestroyed)
            {
                continue;
            }
            CopyTree(child, ctx).Transform.SetParent(to, worldPositionStays: false);
        }
        return copy;
    }

    // The capacity a list reaches by growing to this count, made at once: the copy skips the smaller arrays on the
    // way but keeps the same room, so a child or component added in play grows it no sooner than the original's.
    private static int GrownCapacity(int count) => (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(count, 4));

    private static void Place(Transform copy, Transform original, Transform? parent, bool worldPositionStays,
        Vector3? position, Quaternion? rotation)
    {
        if (position is null && rotation is null && (parent is null || worldPositionStays))
        {
            if (original.Parent is not null)
            {
                // A child copied on its own keeps where it stood in the world.
                copy.LocalPosition = original.Position;
                copy.LocalRotation = original.Rotation;
                copy.LocalScale = original.LossyScale;
            }
            copy.SetParent(parent, worldPositionStays: true);
            return;
        }
        copy.SetParent(parent, worldPositionStays: false);
        if (position is { } p)
        {
            copy.Position = p;
        }
        if (rotation is { } r)
        {
            copy.Rotation = r;
        }
    }

    private static void Discard(List<GameObject> made, World world)
    {
        // Children not yet parented are roots of their own; each goes.
        foreach (var go in made)
        {
            if (go.IsTemplate)
            {
                go.Transform.Parent?.ChildList.Remove(go.Transform);
            }
            else if (!go.IsDestroyed)
            {
                world.DestroyNow(go);
            }
        }
    }
}
