/*
 * Moves components through their states using flags kept on the components themselves, which are
 * set before the matching callback so that nested calls see the new state. Attach and
 * PropagateActive lead to Create and Enable; Enable puts a component into the lists for the
 * callbacks it overrides and queues its start. RunPendingStarts has to run before a newly enabled
 * component gets update callbacks, because Run skips those not started. Destroy requests only
 * queue until ProcessDestroys, and CompactLists closes the holes that Disable leaves, so it must
 * not run during a walk of the lists.
 */
using Quellmark.Engine.Core;

namespace Quellmark.Engine.Scene;

/// <summary>
/// Runs the component lifecycle for one runtime: creation, enabling, starting, the per-frame
/// callbacks, disabling and deferred destruction. A callback that throws is logged and the loop goes on.
/// </summary>
public sealed class Lifecycle
{
    /// <summary>
    /// Each value is an index into a component's listSlots, where that list records the component's
    /// position; two lists sharing a value would overwrite each other's positions.
    /// </summary>
    private const int UpdateSlot = 0, LateSlot = 1, FixedSlot = 2, PauseSlot = 3;

    private readonly GameRuntime runtime;
    private readonly ComponentList updates = new(UpdateSlot);
    private readonly ComponentList lateUpdates = new(LateSlot);
    private readonly ComponentList fixedUpdates = new(FixedSlot);
    private readonly ComponentList pausers = new(PauseSlot);
    private readonly List<Component> pendingStarts = new();
    private readonly List<SceneObject> pendingObjectDestroys = new();
    private readonly List<Component> pendingComponentDestroys = new();

    internal Lifecycle(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Components that currently receive the per-frame callback (for diagnostics and tests).</summary>
    public int UpdatingCount => updates.Count;

    /// <summary>
    /// The owner is set and the entry added before Create, so OnCreated can already use Owner. On
    /// an inactive object creation waits until PropagateActive activates it.
    /// </summary>
    internal Component Attach(SceneObject obj, Component component)
    {
        runtime.MainThread.AssertMainThread("Adding a component");
        if (obj.IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to '{obj.Name}': the object is destroyed.");
        component.Attach(obj);
        obj.AddComponentEntry(component);
        if (obj.ActiveInHierarchy) Create(component);
        return component;
    }

    private void Create(Component c)
    {
        if (c.created) return;
        c.created = true;
        Guard(c, static x => x.OnCreated());
        // Everything is checked again because OnCreated may have disabled or destroyed the
        // component or deactivated its object.
        if (c.Enabled && !c.IsDestroyed && !c.destroyPending && c.Owner.ActiveInHierarchy) Enable(c);
    }

    internal void Enable(Component c)
    {
        if (c.live || c.IsDestroyed) return;
        c.live = true;
        var hooks = ComponentHooks.For(c.GetType());
        if (hooks.Update) updates.Add(c);
        if (hooks.LateUpdate) lateUpdates.Add(c);
        if (hooks.FixedUpdate) fixedUpdates.Add(c);
        if (hooks.ApplicationPause) pausers.Add(c);
        // A component disabled and enabled again before its start is still queued, and
        // startPending keeps it from being added twice.
        if (!c.started && !c.startPending)
        {
            c.startPending = true;
            pendingStarts.Add(c);
        }
        // Runs after the lists are joined, so a component that disables itself here is taken out
        // of them again.
        Guard(c, static x => x.OnEnabled());
    }

    internal void Disable(Component c)
    {
        if (!c.live) return;
        c.live = false;
        updates.Remove(c);
        lateUpdates.Remove(c);
        fixedUpdates.Remove(c);
        pausers.Remove(c);
        Guard(c, static x => x.OnDisabled());
    }

    /// <summary>
    /// Brings an object and its active children to the given state. An object whose own flag is off
    /// ignores activation from above, and one already in that state ends the walk.
    /// </summary>
    internal void PropagateActive(SceneObject obj, bool active)
    {
        if (!obj.ActiveSelf && active) return;
        if (obj.ActiveInHierarchy == active) return;
        obj.ActiveInHierarchy = active;
        // Tasks owned by the object are stopped before its components get OnDisabled.
        if (!active) runtime.Tasks.StopOwnedByObject(obj);
        // The component list may grow while callbacks run; components added meanwhile were handled by Attach.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (active)
            {
                if (!c.created) Create(c);
                else if (c.Enabled) Enable(c);
            }
            else Disable(c);
            if (obj.ActiveInHierarchy != active) return; // a callback flipped the object back
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed) PropagateActive(child, active);
        }
    }

    internal void RunPendingStarts()
    {
        // Starts may enable further components; those join the list and start in this same pass.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            // Cleared even when the start is skipped below, so a component disabled while waiting
            // is queued again by its next Enable.
            c.startPending = false;
            if (c.started || c.IsDestroyed || !c.live) continue;
            c.started = true;
            Guard(c, static x => x.OnStart());
        }
        pendingStarts.Clear();
    }

    internal void RunFixedUpdate() => Run(fixedUpdates, static c => c.OnFixedUpdate());

    internal void RunUpdate() => Run(updates, static c => c.OnUpdate());

    internal void RunLateUpdate() => Run(lateUpdates, static c => c.OnLateUpdate());

    /// <summary>
    /// Unlike Run, this also reaches enabled components whose OnStart has not run yet.
    /// </summary>
    internal void RunApplicationPause(bool paused)
    {
        int count = pausers.Count;
        for (int i = 0; i < count; i++)
        {
            var c = pausers[i];
            if (c is null) continue;
            try { c.OnApplicationPause(paused); }
            catch (Exception e) { runtime.Log.Exception(e); }
        }
    }

    private void Run(ComponentList list, Action<Component> call)
    {
        int count = list.Count; // components enabled during this pass wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            // A null is a hole left by Disable. If item 0 of 3 disables item 1, the third
            // component stays at index 2 and is still visited.
            if (c is null || !c.started) continue;
            try { call(c); }
            catch (Exception e) { runtime.Log.Exception(e); }
        }
    }

    /// <summary>
    /// Only queues the object, which stays active and usable until ProcessDestroys; DestroyPending
    /// keeps a second request from queuing it twice.
    /// </summary>
    internal void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyPending) return;
        obj.DestroyPending = true;
        pendingObjectDestroys.Add(obj);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed || c.destroyPending) return;
        c.destroyPending = true;
        pendingComponentDestroys.Add(c);
    }

    internal void ProcessDestroys()
    {
        // Destruction callbacks may destroy more; keep going until nothing waits.
        while (pendingComponentDestroys.Count > 0 || pendingObjectDestroys.Count > 0)
        {
            // Count is read again on each turn, so components queued by these callbacks are
            // handled before the list is cleared.
            for (int i = 0; i < pendingComponentDestroys.Count; i++) DestroyComponentNow(pendingComponentDestroys[i]);
            pendingComponentDestroys.Clear();
            for (int i = 0; i < pendingObjectDestroys.Count; i++) DestroyObjectNow(pendingObjectDestroys[i]);
            pendingObjectDestroys.Clear();
        }
    }

    internal void CompactLists()
    {
        updates.Compact();
        lateUpdates.Compact();
        fixedUpdates.Compact();
        pausers.Compact();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        // Disabling comes before the destroyed mark, so OnDisabled still sees a component that is
        // not destroyed; tasks started there are stopped next.
        Disable(c);
        runtime.Tasks.StopOwnedBy(c);
        c.IsDestroyed = true;
        if (c.created) Guard(c, static x => x.OnDestroyed());
        // The entry goes last, so the owner still lists the component during OnDestroyed.
        c.Owner.RemoveComponentEntry(c);
    }

    internal void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Deactivates the subtree before marking it, so that OnDisabled callbacks come ahead of
        // OnDestroyed ones.
        if (obj.ActiveInHierarchy) PropagateActive(obj, false);
        MarkDestroyed(obj);
        obj.DetachAfterDestroy();
    }

    /// <summary>
    /// Marks parents before children. Entries stay in the component list, so the index walk is not
    /// shifted, and a component that was never created is marked without an OnDestroyed call.
    /// </summary>
    private void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        obj.DestroyPending = false;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            runtime.Tasks.StopOwnedBy(c);
            c.IsDestroyed = true;
            if (c.created) Guard(c, static x => x.OnDestroyed());
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i]);
    }

    /// <summary>
    /// Since exceptions end here, callers finish their bookkeeping: a throwing OnDestroyed still
    /// lets DestroyComponentNow remove the entry.
    /// </summary>
    private void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { runtime.Log.Exception(e); }
    }
}
