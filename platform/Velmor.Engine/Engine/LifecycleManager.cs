/*
 * Moves components through create, enable, start, disable and destroy as their objects change
 * state. Activation walks a subtree parent first and calls Wake, which creates and enables a
 * component and queues its start; RunPendingStarts later starts it and puts it in the three update
 * lists. Sleep undoes the enabling and takes the component out of those lists. The flags that
 * guard Wake and Sleep are set before a handler runs, so a handler may call back into this class.
 */
using System.Buffers;

namespace Velmor.Engine;

/// <summary>
/// The one place that runs lifecycle moments: activation and deactivation of subtrees, enabling, pending
/// starts, the per-frame lists and deferred destruction. Every moment is guarded: a throwing handler is
/// logged with its component and the walk goes on.
/// </summary>
internal sealed class LifecycleManager
{
    private readonly GameEngine _engine;
    private readonly List<Component> _pendingStarts = new();
    private readonly List<EngineObject> _pendingDestroys = new();
    /// <summary>
    /// Holds the same objects as the list for a quick duplicate test, by reference, so an Equals
    /// override cannot merge two objects.
    /// </summary>
    private readonly HashSet<EngineObject> _queuedDestroys = new(ReferenceEqualityComparer.Instance);

    public LifecycleManager(GameEngine engine) => _engine = engine;

    public UpdateList Updates { get; } = new(UpdateKind.Update);

    public UpdateList LateUpdates { get; } = new(UpdateKind.LateUpdate);

    public UpdateList PhysicsUpdates { get; } = new(UpdateKind.PhysicsUpdate);

    public int PendingStartCount => _pendingStarts.Count;

    /// <summary>
    /// Does nothing under an inactive parent, since that parent's own activation walks down to its
    /// children. ActiveSelf is tested in ActivateTree.
    /// </summary>
    public void Activate(SceneObject obj)
    {
        if (obj.Dormant || obj.IsDestroyed || obj.ActiveInHierarchy) return;
        var parent = obj.Transform.Parent;
        if (parent is not null && !parent.SceneObject.ActiveInHierarchy) return;
        ActivateTree(obj);
    }

    public void Deactivate(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        DeactivateTree(obj);
    }

    public void Awaken(SceneObject obj)
    {
        // The whole subtree must lose the flag first, because ActivateTree turns back at a dormant
        // object.
        ClearDormant(obj);
        Activate(obj);
    }

    public void ComponentAdded(Component c) => Wake(c);

    public void EnabledChanged(Behaviour b)
    {
        var obj = b.SceneObjectOrNull;
        if (obj is null || obj.Dormant || !obj.ActiveInHierarchy) return;
        if (b.Enabled) Wake(b);
        else Sleep(b);
    }

    public void Disable(Component c) => Sleep(c);

    /// <summary>
    /// Pairs OnDestroyed with OnCreate: a component that was not created gets no call, and a
    /// repeated call finds Created false and returns.
    /// </summary>
    public void Destroyed(Component c)
    {
        if (!c.Created) return;
        c.Created = false;
        Call(c, static x => x.OnDestroyed());
    }

    public void Reparent(Transform t, Transform? newParent)
    {
        var obj = t.SceneObject;
        // Must be read before SetParentRaw changes Parent; it decides whether the scene's root
        // list gains or loses the object.
        bool wasRoot = t.Parent is null;
        t.SetParentRaw(newParent);
        if (wasRoot && newParent is not null) obj.Scene.RemoveRoot(obj);
        if (newParent is null && !wasRoot)
        {
            obj.Scene.AddRoot(obj);
        }

        if (newParent is not null && newParent.SceneObject.Scene != obj.Scene)
        {
            SceneManager.SetSceneRecursive(obj, newParent.SceneObject.Scene);
        }

        if (obj.Dormant) return;
        // Activity is worked out against the new parent. An active object with ActiveSelf true
        // moved under an inactive parent gives false and is deactivated; moved back to the root it
        // gives true and wakes again.
        bool shouldBeActive = obj.ActiveSelf && (newParent is null || newParent.SceneObject.ActiveInHierarchy);
        if (shouldBeActive && !obj.ActiveInHierarchy) ActivateTree(obj);
        else if (!shouldBeActive && obj.ActiveInHierarchy) DeactivateTree(obj);
    }

    public void QueueDestroy(EngineObject obj)
    {
        if (_queuedDestroys.Add(obj)) _pendingDestroys.Add(obj);
    }

    public void ProcessDestroys()
    {
        // Index loop: destroying may queue more destroys, which are handled in the same pass.
        for (int i = 0; i < _pendingDestroys.Count; i++)
        {
            var obj = _pendingDestroys[i];
            try
            {
                obj.DestroyNow();
            }
            catch (Exception e)
            {
                Log.Exception(e, obj);
            }
        }

        // Cleared only after the pass, so an object queued again while the pass runs is not added
        // a second time.
        _pendingDestroys.Clear();
        _queuedDestroys.Clear();
    }

    public void RunPendingStarts()
    {
        // Starts queued by an OnStart land past count and wait for the next call; RemoveRange
        // takes out just the entries handled here.
        int count = _pendingStarts.Count;
        if (count == 0) return;
        for (int i = 0; i < count; i++)
        {
            var c = _pendingStarts[i];
            // Cleared even when the start is skipped, so a component disabled before its start can
            // be queued again by a later Wake.
            c.StartPending = false;
            if (c.IsDestroyed || !c.EnabledCalled || c.Started) continue;
            c.Started = true;
            Call(c, static x => x.OnStart());
            // OnStart may have disabled or destroyed its own component. If it disabled and
            // re-enabled it, Wake has already listed it, and the second Add is ignored.
            if (c.EnabledCalled && !c.IsDestroyed) AddToLists(c);
        }

        _pendingStarts.RemoveRange(0, count);
    }

    /// <summary>
    /// Deactivates the whole subtree before destroying any of it, so OnDisable handlers run while
    /// the objects still exist. Only the top object is unlinked, from its parent or the scene's
    /// roots, after the walk.
    /// </summary>
    public void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.ActiveInHierarchy) DeactivateTree(obj);
        DestroyTree(obj);
        var parent = obj.Transform.Parent;
        if (parent is not null) parent.ChildList.Remove(obj.Transform);
        else obj.Scene.RemoveRoot(obj);
    }

    /// <summary>
    /// Works bottom up: children go before their parent's components, and components go last to
    /// first.
    /// </summary>
    private void DestroyTree(SceneObject obj)
    {
        var children = obj.Transform.ChildList;
        int n = children.Count;
        // Handlers may change the child list, so the walk uses a copy. A rented array can be
        // longer than asked for, hence n and not its length as the bound.
        var snapshot = ArrayPool<Transform>.Shared.Rent(Math.Max(n, 1));
        children.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++) DestroyTree(snapshot[i].SceneObject);
        }
        finally
        {
            // The pool would otherwise keep these transforms reachable after the walk.
            Array.Clear(snapshot, 0, n);
            ArrayPool<Transform>.Shared.Return(snapshot);
        }

        _engine.Routines.StopAllOn(obj);
        var components = obj.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            // A handler may have removed several components, leaving the index past the end of the
            // list.
            if (i >= components.Count) continue;
            var c = components[i];
            if (c.IsDestroyed) continue;
            Sleep(c);
            Destroyed(c);
            // Set after the handlers, so OnDisable and OnDestroyed see a component not yet marked
            // destroyed.
            c.IsDestroyed = true;
        }

        obj.IsDestroyed = true;
    }

    private void ActivateTree(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.Dormant || obj.IsDestroyed) return;
        // Must come before the loop, because Wake ignores components of an inactive object.
        obj.ActiveInHierarchy = true;
        var components = obj.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return; // a handler deactivated the object again
            Wake(components[i]);
        }

        ForEachChild(obj, activate: true);
    }

    private void DeactivateTree(SceneObject obj)
    {
        // Cleared first, so a component enabled by an OnDisable handler is not woken on an object
        // that is going inactive.
        obj.ActiveInHierarchy = false;
        _engine.Routines.StopAllOn(obj);
        var components = obj.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++) Sleep(components[i]);
        ForEachChild(obj, activate: false);
    }

    private void ForEachChild(SceneObject obj, bool activate)
    {
        var children = obj.Transform.ChildList;
        int n = children.Count;
        if (n == 0) return;
        var snapshot = ArrayPool<Transform>.Shared.Rent(n);
        children.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var child = snapshot[i].SceneObject;
                // An earlier sibling's handler may have destroyed this child or moved it to
                // another parent; the copy still lists it, but it no longer belongs to this walk.
                if (child.IsDestroyed || child.Transform.Parent != obj.Transform) continue;
                if (activate)
                {
                    if (!obj.ActiveInHierarchy) break;
                    if (!child.ActiveInHierarchy) ActivateTree(child);
                }
                else if (child.ActiveInHierarchy)
                {
                    DeactivateTree(child);
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }

    /// <summary>
    /// Brings a component as far as its state allows, checking again after each handler because
    /// that handler may disable or destroy it. OnCreate runs even when the component itself is
    /// disabled, as long as its object is active.
    /// </summary>
    private void Wake(Component c)
    {
        if (c.IsDestroyed) return;
        var obj = c.SceneObjectOrNull;
        if (obj is null || !obj.ActiveInHierarchy) return;
        if (!c.Created)
        {
            c.Created = true;
            Call(c, static x => x.OnCreate());
            if (c.IsDestroyed || !obj.ActiveInHierarchy) return;
        }

        if (!c.IsEnabledSelf || c.EnabledCalled) return;
        c.EnabledCalled = true;
        Call(c, static x => x.OnEnable());
        if (!c.EnabledCalled || c.IsDestroyed) return;
        if (!c.Started)
        {
            // An earlier queue entry survives a disable. Enable, disable, enable before the first
            // start therefore leaves one entry and gives one OnStart.
            if (!c.StartPending)
            {
                c.StartPending = true;
                _pendingStarts.Add(c);
            }
        }
        else
        {
            AddToLists(c);
        }
    }

    /// <summary>
    /// Acts only after a matching enable, so OnDisable is not repeated. The component leaves the
    /// lists before its handler runs.
    /// </summary>
    private void Sleep(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Updates.Remove(c);
        LateUpdates.Remove(c);
        PhysicsUpdates.Remove(c);
        Call(c, static x => x.OnDisable());
    }

    private void AddToLists(Component c)
    {
        Updates.Add(c);
        LateUpdates.Add(c);
        PhysicsUpdates.Add(c);
    }

    private static void ClearDormant(SceneObject obj)
    {
        obj.Dormant = false;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) ClearDormant(children[i].SceneObject);
    }

    private static void Call(Component c, Action<Component> moment)
    {
        try
        {
            moment(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }
    }
}
