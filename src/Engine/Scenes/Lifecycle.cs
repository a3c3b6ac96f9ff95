using Ruvon.Engine.Logging;

namespace Ruvon.Engine;

/// <summary>
/// The one place that calls the component lifecycle, in this order and only while the object is active in the
/// hierarchy: Awake once, OnEnable on each activation, Start once before the first update, then Update, FixedUpdate
/// and LateUpdate from the loop, OnDisable on each deactivation and OnDestroy once. Every call is guarded: an
/// exception is logged with its stack trace and the frame goes on for every other component.
/// </summary>
public sealed class Lifecycle
{
    private readonly SlotList<Behaviour, UpdateSlot> m_update = new();
    private readonly SlotList<Behaviour, FixedSlot> m_fixed = new();
    private readonly SlotList<Behaviour, LateSlot> m_late = new();
    private readonly List<Behaviour> m_startQueue = [];
    private readonly List<EngineObject> m_destroyQueue = [];
    private readonly List<EngineObject> m_destroyWork = [];
    private readonly List<SceneObject> m_suspended = [];
    private int m_suspendDepth;

    internal Lifecycle() { }

    /// <summary>Behaviours currently receiving Update.</summary>
    public int UpdateCount => m_update.Count;

    /// <summary>Scene objects created and not yet destroyed, in any scene or none: a count that grows over play is a leak.</summary>
    public int LiveObjectCount { get; private set; }

    internal void NoteBorn() => LiveObjectCount++;

    /// <summary>
    /// Holds back Awake and OnEnable for everything created or attached until the scope ends; then they run in
    /// creation order for the objects still active. Templates and scenes are built inside such a scope so that every
    /// component is in place (and injected) before any of them wakes.
    /// </summary>
    public LifecycleSuspension Suspend()
    {
        m_suspendDepth++;
        return new LifecycleSuspension(this);
    }

    internal bool IsSuspended => m_suspendDepth > 0;

    internal void EndSuspension()
    {
        if (--m_suspendDepth > 0) return;
        // Objects woken here may create more; they run at once because the suspension is over.
        for (var i = 0; i < m_suspended.Count; i++)
        {
            var o = m_suspended[i];
            if (o.IsDestroyed || !o.activeInHierarchy) continue;
            WakeComponents(o);
        }
        m_suspended.Clear();
    }

    internal void NoteCreated(SceneObject o)
    {
        // An object gets its components one after another; note it once for all of them.
        if (m_suspendDepth > 0 && (m_suspended.Count == 0 || !ReferenceEquals(m_suspended[^1], o))) m_suspended.Add(o);
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is not Behaviour b) return;
        if (m_suspendDepth > 0) { NoteCreated(b.sceneObject); return; }
        Wake(b);
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        if (m_suspendDepth > 0 || !b.m_awoken) return;
        if (b.enabled) Enable(b);
        else Disable(b);
    }

    /// <summary>Sets active-in-hierarchy below <paramref name="o"/> and enables or disables what changed.</summary>
    internal void ApplyActivation(SceneObject o, bool active)
    {
        var was = o.activeInHierarchy;
        o.SetActiveInHierarchyFlag(active);
        if (was != active && m_suspendDepth == 0)
        {
            if (active) WakeComponents(o);
            else SleepComponents(o);
        }
        else if (active && m_suspendDepth > 0) NoteCreated(o);
        var children = o.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].sceneObject;
            var childActive = active && child.activeSelf;
            if (childActive != child.activeInHierarchy) ApplyActivation(child, childActive);
        }
    }

    private void WakeComponents(SceneObject o)
    {
        var list = o.components;
        for (var i = 0; i < list.Count; i++)
        {
            if (!o.activeInHierarchy) return; // a callback deactivated it
            if (list[i] is Behaviour b && !b.IsDestroyed) Wake(b);
        }
    }

    private void SleepComponents(SceneObject o)
    {
        var list = o.components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b) continue;
            if (b.m_enableCalled) Disable(b);
            b.StopAllCoroutines();
        }
    }

    private void Wake(Behaviour b)
    {
        if (!b.m_awoken)
        {
            b.m_awoken = true;
            Call(b, static x => x.InvokeAwake(), "Awake");
            if (b.IsDestroyed || !b.sceneObject.activeInHierarchy) return;
        }
        if (b.enabled && !b.m_enableCalled) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        if (b.m_enableCalled) return;
        b.m_enableCalled = true;
        UI.UiChanges.Note();
        Call(b, static x => x.InvokeOnEnable(), "OnEnable");
        if (!b.m_enableCalled) return;
        if (!b.m_started)
        {
            if (!b.m_startQueued) { b.m_startQueued = true; m_startQueue.Add(b); }
        }
        else Register(b);
    }

    private void Disable(Behaviour b)
    {
        if (!b.m_enableCalled) return;
        b.m_enableCalled = false;
        UI.UiChanges.Note();
        Unregister(b);
        Call(b, static x => x.InvokeOnDisable(), "OnDisable");
    }

    private void Register(Behaviour b)
    {
        var kind = BehaviourCallbacks.Of(b.GetType());
        if ((kind & BehaviourCallbacks.Kind.Update) != 0) m_update.Add(b);
        if ((kind & BehaviourCallbacks.Kind.FixedUpdate) != 0) m_fixed.Add(b);
        if ((kind & BehaviourCallbacks.Kind.LateUpdate) != 0) m_late.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        m_update.Remove(b);
        m_fixed.Remove(b);
        m_late.Remove(b);
    }

    /// <summary>Calls Start on every behaviour enabled since the last call, once each.</summary>
    internal void RunPendingStarts()
    {
        for (var i = 0; i < m_startQueue.Count; i++)
        {
            var b = m_startQueue[i];
            b.m_startQueued = false;
            if (b.IsDestroyed || !b.m_enableCalled || b.m_started) continue;
            b.m_started = true;
            Call(b, static x => x.InvokeStart(), "Start");
            if (b.m_enableCalled && !b.IsDestroyed) Register(b);
        }
        m_startQueue.Clear();
    }

    internal void RunUpdate() => Run(m_update, static b => b.InvokeUpdate(), "Update");
    internal void RunFixedUpdate() => Run(m_fixed, static b => b.InvokeFixedUpdate(), "FixedUpdate");
    internal void RunLateUpdate() => Run(m_late, static b => b.InvokeLateUpdate(), "LateUpdate");

    private static void Run<TSlot>(SlotList<Behaviour, TSlot> list, Action<Behaviour> call, string what)
        where TSlot : ISlotOf<Behaviour>
    {
        list.Compact();
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null) continue;
            try
            {
                call(b);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Exception in {b.GetType().Name}.{what} on '{b.name}'");
            }
        }
        list.Compact();
    }

    private static void Call(Behaviour b, Action<Behaviour> call, string what)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Exception in {b.GetType().Name}.{what} on '{b.name}'");
        }
    }

    internal void QueueDestroy(EngineObject target) => m_destroyQueue.Add(target);

    /// <summary>Destroys everything asked for during the frame; destruction asked for meanwhile waits for the next.</summary>
    internal void RunDeferredDestruction()
    {
        if (m_destroyQueue.Count == 0) return;
        m_destroyWork.AddRange(m_destroyQueue);
        m_destroyQueue.Clear();
        foreach (var target in m_destroyWork) DestroyNow(target);
        m_destroyWork.Clear();
    }

    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case SceneObject o:
                if (o.activeInHierarchy) DisableTree(o);
                DestroyTree(o);
                if (o.transform.parent is null) GameLoop.Current.Scenes.RemoveRoot(o);
                o.transform.DetachForDestroy();
                break;
            case Transform t:
                DestroyNow(t.sceneObject);
                break;
            case Behaviour b:
                if (b.m_enableCalled) Disable(b);
                b.StopAllCoroutines();
                if (b.m_awoken) Call(b, static x => x.InvokeOnDestroy(), "OnDestroy");
                b.IsDestroyed = true;
                b.sceneObject.RemoveComponent(b);
                break;
            case Component c:
                c.IsDestroyed = true;
                c.sceneObject.RemoveComponent(c);
                break;
        }
    }

    private void DisableTree(SceneObject o)
    {
        SleepComponents(o);
        foreach (var child in o.transform.children)
            if (child.sceneObject.activeInHierarchy) DisableTree(child.sceneObject);
    }

    private void DestroyTree(SceneObject o)
    {
        o.IsDestroyPending = true;
        var list = o.components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b) continue;
            b.StopAllCoroutines();
            Unregister(b);
            b.m_enableCalled = false;
            if (b.m_awoken && !b.IsDestroyed) Call(b, static x => x.InvokeOnDestroy(), "OnDestroy");
        }
        var children = o.transform.children;
        for (var i = 0; i < children.Count; i++) DestroyTree(children[i].sceneObject);
        foreach (var c in list) c.IsDestroyed = true;
        o.IsDestroyed = true;
        LiveObjectCount--;
    }

    private struct UpdateSlot : ISlotOf<Behaviour>
    {
        public static ref int Slot(Behaviour b) => ref b.m_updateSlot;
    }

    private struct FixedSlot : ISlotOf<Behaviour>
    {
        public static ref int Slot(Behaviour b) => ref b.m_fixedSlot;
    }

    private struct LateSlot : ISlotOf<Behaviour>
    {
        public static ref int Slot(Behaviour b) => ref b.m_lateSlot;
    }
}
