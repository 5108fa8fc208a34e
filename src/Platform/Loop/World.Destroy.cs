/*
 * Takes game objects and components out of the world, either at once through DestroyNow or queued
 * by RequestDestroy until RunDestroys drains the queue. Destroying an object makes two passes over
 * its tree: DisableTree stops routines and ends the live state of components, then DestroyTree
 * runs OnDestroy and marks everything destroyed. Unregistering leaves a null in the object list so
 * that other indices stay valid, and Compact closes those holes once a pass is over.
 */
using DollRunner.Platform.Internal;

namespace DollRunner.Platform;

// Destroying objects and components: requests wait for the end of the frame; OnDestroy runs once, children with their parent.
public sealed partial class World
{
    private readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// Holds the requests being worked through, so an OnDestroy can add to the queue without
    /// changing the list under enumeration.
    /// </summary>
    private readonly List<EngineObject> _destroyBatch = new();
    private readonly List<(EngineObject Target, double Due)> _delayedDestroys = new();

    internal void RequestDestroy(EngineObject obj, float delay)
    {
        if (obj is GameObject { IsTemplate: true } || obj is Component { Owner.IsTemplate: true })
        {
            throw new InvalidOperationException($"\"{obj.Name}\" is a template; templates are not destroyed.");
        }
        if (obj is Transform)
        {
            throw new InvalidOperationException("A Transform cannot be destroyed on its own; destroy its game object.");
        }
        if (delay > 0f)
        {
            // DestroyRequested stays unset here, so a plain request made during the wait still
            // takes effect. A negative delay counts as none.
            _delayedDestroys.Add((obj, Time.GameTimeExact + delay));
            return;
        }
        if (obj.DestroyRequested)
        {
            return;
        }
        obj.DestroyRequested = true;
        _destroyQueue.Add(obj);
    }

    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform:
                throw new InvalidOperationException("A Transform cannot be destroyed on its own; destroy its game object.");
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void RunDestroys()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            // The tolerance below lets a clock rounded just under the due time count: 1.9999999999
            // passes for a due time of 2.
            var (target, due) = _delayedDestroys[i];
            if (target.IsDestroyed)
            {
                _delayedDestroys.RemoveAt(i);
            }
            else if (Time.GameTimeExact + 1e-9 >= due)
            {
                _delayedDestroys.RemoveAt(i);
                if (!target.DestroyRequested)
                {
                    target.DestroyRequested = true;
                    _destroyQueue.Add(target);
                }
            }
        }
        // OnDestroy may destroy more; those go in the same pass.
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var obj in _destroyBatch)
            {
                if (!obj.IsDestroyed)
                {
                    DestroyNow(obj);
                }
            }
            _destroyBatch.Clear();
        }
        Compact();
    }

    private void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        if (go.IsTemplate)
        {
            throw new InvalidOperationException($"\"{go.Name}\" is a template; templates are not destroyed.");
        }
        // The whole tree is disabled first, so OnDisable in a child runs before OnDestroy in its
        // parent.
        DisableTree(go);
        DestroyTree(go);
        // Only the top of the tree is unlinked; both passes walk the child lists below it, which
        // keep their entries.
        go.Transform.Parent?.ChildList.Remove(go.Transform);
    }

    private void DisableTree(GameObject go)
    {
        Routines.StopAll(go);
        Delays.StopAll(go);
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            // Bypasses RefreshLive, because Enabled may still be true; a component that is not
            // live gets no OnDisable.
            SetLive(list[i], false);
        }
        go.ActiveInHierarchyCache = false;
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            DisableTree(children[i].GameObject);
        }
    }

    private void DestroyTree(GameObject go)
    {
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            FinishComponent(list[i]);
        }
        go.IsDestroyed = true;
        Unregister(go);
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].GameObject);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        Routines.StopAll(c);
        Delays.StopAll(c);
        SetLive(c, false);
        FinishComponent(c);
        c.Owner?.ComponentList.Remove(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        // A component that never woke gets no OnDestroy. IsDestroyed is set last, so the callback
        // still sees it as false.
        if (c.Awoken && c.Info.Has(Callbacks.OnDestroy))
        {
            Invoke(c, Callbacks.OnDestroy);
        }
        c.EngineDestroyed();
        c.IsDestroyed = true;
    }

    private void Unregister(GameObject go)
    {
        if (_objectIndex.Remove(go, out var index))
        {
            _objects[index] = null;
            _holes++;
        }
    }

    /// <summary>
    /// Slides the remaining objects down over the holes in order and rewrites their indices: [A,
    /// null, B] becomes [A, B], and B's index goes from 2 to 1.
    /// </summary>
    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        var w = 0;
        for (var r = 0; r < _objects.Count; r++)
        {
            var go = _objects[r];
            if (go is null)
            {
                continue;
            }
            _objects[w] = go;
            _objectIndex[go] = w;
            w++;
        }
        _objects.RemoveRange(w, _objects.Count - w);
        _holes = 0;
    }

    internal void UnloadScene(Scene scene)
    {
        // Walks a snapshot because OnDestroy may change the object list. Only roots are picked,
        // since DestroyObject takes their children along.
        foreach (var go in _objects.ToArray())
        {
            if (go is not null && !go.IsDestroyed && go.Transform.Parent is null && go.OwnerScene == scene)
            {
                DestroyObject(go);
            }
        }
        Compact();
    }
}
