/*
 * Brings objects and components to life and keeps their active state consistent. Register and
 * Attach enter them into the world; during a build their waking is put off to the outermost
 * EndBuild, otherwise Attach wakes a component on an active object at once. Wake runs Awake a
 * single time, and RefreshLive then derives the live state from the enabled and active flags and
 * hands it to SetLive, which updates the loop's lists and calls OnEnable or OnDisable. Changes of
 * activity or parent travel down the tree through ApplyActive. Callbacks go through Invoke or
 * InvokeTrigger, which log exceptions unless RethrowExceptions is set.
 */
using DollRunner.Platform.Internal;

namespace DollRunner.Platform;

// Building and waking objects, enabling and disabling components, and calling their callbacks under the loop's exception policy.
public sealed partial class World
{
    /// <summary>
    /// Objects waiting for the outermost EndBuild; InBuildQueue on each object keeps it from being
    /// listed twice.
    /// </summary>
    private readonly List<GameObject> _buildQueue = new();
    private int _buildDepth;
    private int _templateDepth;

    // ---- building ----

    /// <summary>Starts a batch of creation: components attached until the matching <see cref="EndBuild"/> wake together.</summary>
    public void BeginBuild() => _buildDepth++;

    /// <summary>Ends a batch; at the outermost end every active object built in it wakes (Awake, then OnEnable per component).</summary>
    public void EndBuild()
    {
        if (_buildDepth == 0)
        {
            throw new InvalidOperationException("EndBuild without BeginBuild.");
        }
        // Builds nest: after two BeginBuild calls the first EndBuild lowers the depth to 1 and
        // returns, and the second reaches 0 and wakes the queue.
        if (--_buildDepth > 0)
        {
            return;
        }
        // Index loop: an Awake may create more objects, which then wake at once.
        for (var i = 0; i < _buildQueue.Count; i++)
        {
            var go = _buildQueue[i];
            // Cleared before waking, so the object can be queued again by a build that its
            // callbacks start. When such a build ends, it walks this same queue from the start and
            // clears it, which also ends this loop; components already awoken are not awoken
            // twice.
            go.InBuildQueue = false;
            if (!go.IsDestroyed && go.ActiveInHierarchyCache)
            {
                WakeComponents(go);
            }
        }
        _buildQueue.Clear();
    }

    /// <summary>Objects created until the matching <see cref="EndTemplate"/> are templates: copied, never run.</summary>
    public void BeginTemplate() => _templateDepth++;

    public void EndTemplate()
    {
        if (_templateDepth == 0)
        {
            throw new InvalidOperationException("EndTemplate without BeginTemplate.");
        }
        _templateDepth--;
    }

    /// <summary>
    /// Templates stay out of the object list and its index, so they get no scene here and are not
    /// queued to wake.
    /// </summary>
    internal void Register(GameObject go)
    {
        if (go.IsTemplate)
        {
            return;
        }
        go.OwnerScene = Scenes.Active;
        go.ActiveInHierarchyCache = true;
        // The count before the Add is the slot the object is about to take; Unregister relies on
        // this index.
        _objectIndex[go] = _objects.Count;
        _objects.Add(go);
        QueueForBuild(go);
    }

    private void QueueForBuild(GameObject go)
    {
        if (Building && !go.InBuildQueue)
        {
            go.InBuildQueue = true;
            _buildQueue.Add(go);
        }
    }

    internal Component Attach(GameObject go, Component c)
    {
        if (go.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to \"{go.Name}\": it was destroyed.");
        }
        // Owner and Info must be set before anything below runs: waking and going live read the
        // callback flags from Info and the active state from Owner.
        c.Owner = go;
        c.Info = ComponentInfo.For(c.GetType());
        go.ComponentList.Add(c);
        c.EngineAttached();
        if (!go.IsTemplate)
        {
            // An object that existed before the build is queued too, so its new component wakes
            // with the batch; its older components pass through unchanged.
            QueueForBuild(go);
        }
        if (!go.IsTemplate && !Building && go.ActiveInHierarchyCache)
        {
            Wake(c);
            RefreshLive(c);
        }
        return c;
    }

    // ---- lifecycle ----

    private void WakeComponents(GameObject go)
    {
        var list = go.ComponentList;
        // Indexed with a fresh Count each time, since callbacks may add components to this object
        // while it wakes.
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            Wake(c);
            RefreshLive(c);
            if (!go.ActiveInHierarchyCache || go.IsDestroyed)
            {
                // An Awake or OnEnable deactivated or destroyed its own object.
                return;
            }
        }
    }

    /// <summary>
    /// Enabled is not looked at: a disabled component on an active object still gets Awake, only no
    /// OnEnable.
    /// </summary>
    private void Wake(Component c)
    {
        if (c.Awoken || c.IsDestroyed || c is Transform)
        {
            return;
        }
        // Set before the call, so a nested wake does not repeat Awake, and one that throws is not
        // tried again.
        c.Awoken = true;
        if (c.Info.Has(Callbacks.Awake))
        {
            Invoke(c, Callbacks.Awake);
        }
    }

    /// <summary>Brings a component's enabled-and-active state in line with its flags, calling OnEnable/OnDisable.</summary>
    internal void RefreshLive(Component c)
    {
        // The Awoken test keeps OnEnable from running ahead of Awake.
        if (c is Transform || c.Owner is null || c.Owner.IsTemplate || c.IsDestroyed || !c.Awoken)
        {
            return;
        }
        SetLive(c, c.Enabled && c.Owner.ActiveInHierarchyCache);
    }

    private void SetLive(Component c, bool live)
    {
        if (c.Live == live)
        {
            return;
        }
        // The flag and the lists change before OnEnable or OnDisable runs. If OnEnable disables
        // its own component, the nested call finds Live true and removes it from lists it is
        // already in; registering afterwards would leave a disabled component in them.
        c.Live = live;
        var info = c.Info;
        if (live)
        {
            if (info.Has(Callbacks.Update))
            {
                _update.Add(c);
            }

            if (info.Has(Callbacks.LateUpdate))
            {
                _lateUpdate.Add(c);
            }

            if (info.Has(Callbacks.FixedUpdate))
            {
                _fixedUpdate.Add(c);
            }

            if (info.Has(Callbacks.OnGUI))
            {
                _gui.Add(c);
            }

            // One list serves all three application events, so having any one of the callbacks is
            // enough to join it.
            if ((info.Callbacks & (Callbacks.OnApplicationQuit | Callbacks.OnApplicationFocus | Callbacks.OnApplicationPause)) != 0)
            {
                _appEvents.Add(c);
            }

            // Start is queued when the component first goes live; StartQueued prevents a second
            // entry if it is switched off and on while waiting.
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
            c.EngineLive(true);
            if (info.Has(Callbacks.OnEnable))
            {
                Invoke(c, Callbacks.OnEnable);
            }
        }
        else
        {
            if (info.Has(Callbacks.Update))
            {
                _update.Remove(c);
            }

            if (info.Has(Callbacks.LateUpdate))
            {
                _lateUpdate.Remove(c);
            }

            if (info.Has(Callbacks.FixedUpdate))
            {
                _fixedUpdate.Remove(c);
            }

            if (info.Has(Callbacks.OnGUI))
            {
                _gui.Remove(c);
            }

            if ((info.Callbacks & (Callbacks.OnApplicationQuit | Callbacks.OnApplicationFocus | Callbacks.OnApplicationPause)) != 0)
            {
                _appEvents.Remove(c);
            }

            if (info.Has(Callbacks.OnDisable))
            {
                Invoke(c, Callbacks.OnDisable);
            }
            // Comes after OnDisable, mirroring the enable path, so the engine side is still live
            // during both callbacks.
            c.EngineLive(false);
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> after its flag or its parent changed.</summary>
    internal void RefreshHierarchy(GameObject go)
    {
        if (go.IsTemplate || go.IsDestroyed)
        {
            return;
        }
        var parent = go.Transform.Parent?.GameObject;
        // A root has no parent to hold it back, so only its own flag decides.
        ApplyActive(go, parent is null || parent.ActiveInHierarchyCache);
    }

    internal void OnReparented(GameObject go)
    {
        if (go.IsTemplate)
        {
            return;
        }
        var parent = go.Transform.Parent?.GameObject;
        if (parent is not null && parent.IsTemplate)
        {
            throw new InvalidOperationException($"\"{go.Name}\" is live and cannot be put under the template \"{parent.Name}\".");
        }
        // A child follows its root's scene.
        go.OwnerScene = parent?.Transform.Root.GameObject.OwnerScene ?? go.OwnerScene ?? Scenes.Active;
        RefreshHierarchy(go);
    }

    private void ApplyActive(GameObject go, bool parentActive)
    {
        var now = parentActive && go.ActiveSelf;
        // With no change here nothing below can change either, so the whole subtree is skipped.
        // For example, setting ActiveSelf under an inactive parent gives false again and stops at
        // this point.
        if (now == go.ActiveInHierarchyCache)
        {
            return;
        }
        go.ActiveInHierarchyCache = now;
        if (!now)
        {
            Routines.StopAll(go);
            Delays.StopAll(go);
        }
        // During a build only the cached flag moves down the tree and no callbacks run; EndBuild
        // reads that flag when it wakes the queued objects.
        if (!Building)
        {
            var list = go.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (now)
                {
                    Wake(c);
                }
                RefreshLive(c);
                if (go.ActiveInHierarchyCache != now || go.IsDestroyed)
                {
                    // A callback flipped this object again; that call finished the job.
                    return;
                }
            }
        }
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            ApplyActive(children[i].GameObject, now);
        }
    }

    /// <summary>
    /// Expects exactly one flag in which; arg reaches only the focus and pause callbacks.
    /// </summary>
    internal void Invoke(Component c, Callbacks which, bool arg = false)
    {
        try
        {
            switch (which)
            {
                case Callbacks.Awake: c.CallAwake(); break;
                case Callbacks.OnEnable: c.CallOnEnable(); break;
                case Callbacks.Start: c.CallStart(); break;
                case Callbacks.Update: c.CallUpdate(); break;
                case Callbacks.LateUpdate: c.CallLateUpdate(); break;
                case Callbacks.FixedUpdate: c.CallFixedUpdate(); break;
                case Callbacks.OnDisable: c.CallOnDisable(); break;
                case Callbacks.OnDestroy: c.CallOnDestroy(); break;
                case Callbacks.OnGUI: c.CallOnGUI(); break;
                case Callbacks.OnApplicationQuit: c.CallOnApplicationQuit(); break;
                case Callbacks.OnApplicationFocus: c.CallOnApplicationFocus(arg); break;
                case Callbacks.OnApplicationPause: c.CallOnApplicationPause(arg); break;
                // Thrown inside the try, so an unsupported value is logged like a failing callback
                // unless RethrowExceptions is set.
                default: throw new ArgumentOutOfRangeException(nameof(which));
            }
        }
        catch (Exception ex) when (!RethrowExceptions)
        {
            Report(ex, c, which.ToString());
        }
    }

    /// <summary>Delivers a trigger contact to one component, with the loop's exception policy.</summary>
    internal void InvokeTrigger(Component c, Collider other, bool enter)
    {
        try
        {
            if (enter)
            {
                c.CallOnTriggerEnter(other);
            }
            else
            {
                c.CallOnTriggerExit(other);
            }
        }
        catch (Exception ex) when (!RethrowExceptions)
        {
            Report(ex, c, enter ? "OnTriggerEnter" : "OnTriggerExit");
        }
    }

    internal void Report(Exception ex, Component? c, string where)
    {
        // Without a component the message names only the place; with one it reads like: Awake of
        // Door on "Gate" failed.
        var who = c is null ? "" : $" of {c.GetType().Name} on \"{c.Owner?.Name}\"";
        Log.Error($"{where}{who} failed: {ex}");
    }
}
