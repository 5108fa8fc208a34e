/*
 * Searches _objects from front to back, which is creation order because Register appends and
 * Compact keeps the order. Null entries are holes left by destroyed objects until the next
 * Compact, so each loop skips them. Templates are not registered and so are not found.
 */
namespace DollRunner.Platform;

// Finding live objects and components, in creation order.
public sealed partial class World
{
    internal GameObject[] RootsOf(Scene scene)
    {
        var roots = new List<GameObject>();
        foreach (var go in _objects)
        {
            if (go is not null && go.Transform.Parent is null && go.OwnerScene == scene)
            {
                roots.Add(go);
            }
        }
        return roots.ToArray();
    }

    /// <summary>
    /// Inactive objects are offered to match too; a caller who wants active ones must test for
    /// that.
    /// </summary>
    internal GameObject? FindObject(Func<GameObject, bool> match)
    {
        foreach (var go in _objects)
        {
            if (go is not null && match(go))
            {
                return go;
            }
        }
        return null;
    }

    internal GameObject[] FindObjects(Func<GameObject, bool> match)
    {
        var list = new List<GameObject>();
        foreach (var go in _objects)
        {
            if (go is not null && match(go))
            {
                list.Add(go);
            }
        }
        return list.ToArray();
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in _objects)
        {
            if (go is null || (!includeInactive && !go.ActiveInHierarchyCache))
            {
                continue;
            }
            foreach (var c in go.ComponentList)
            {
                // T may be a base class or an interface. Without includeInactive, the object must
                // be active in the hierarchy and the component enabled.
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled))
                {
                    return t;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Can return several components of one object, and gives an empty list when nothing fits.
    /// </summary>
    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var go in _objects)
        {
            if (go is null || (!includeInactive && !go.ActiveInHierarchyCache))
            {
                continue;
            }
            foreach (var c in go.ComponentList)
            {
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled))
                {
                    result.Add(t);
                }
            }
        }
        return result;
    }
}
