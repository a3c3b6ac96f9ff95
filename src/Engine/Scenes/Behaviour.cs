using System.Collections;
using Ruvon.Engine.Routines;

namespace Ruvon.Engine;

/// <summary>
/// A component with an enabled flag and the lifecycle the loop drives: <see cref="Awake"/> once, <see cref="OnEnable"/>
/// on each activation, <see cref="Start"/> once before the first update, <see cref="Update"/> per frame,
/// <see cref="FixedUpdate"/> per physics tick, <see cref="LateUpdate"/>, <see cref="OnDisable"/> and
/// <see cref="OnDestroy"/>. All are called only while the object is active in the hierarchy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool m_enabled = true;
    private List<Routine>? m_routines;

    // Lifecycle state, kept by the loop's lifecycle.
    internal bool m_awoken;
    internal bool m_started;
    internal bool m_enableCalled;
    internal bool m_startQueued;
    internal int m_updateSlot = -1;
    internal int m_fixedSlot = -1;
    internal int m_lateSlot = -1;
    internal Physics.PhysicsCallbacks.Kind m_physicsCallbacks; // which it overrides, once the physics world has asked

    public bool enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            if (IsDestroyed || sceneObject is null || !sceneObject.activeInHierarchy) return;
            GameLoop.Current.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>True while the object is active in the hierarchy and this behaviour is enabled.</summary>
    public bool isActiveAndEnabled => m_enableCalled;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The loop calls the lifecycle through these, so subclasses keep the methods protected.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();

    /// <summary>
    /// Starts a resumable routine owned by this behaviour. It runs at once up to its first yield and dies with the
    /// behaviour's object (deactivation or destruction).
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !sceneObject.activeInHierarchy)
        {
            Logging.Log.Error($"Routine couldn't be started because the object '{name}' is inactive.");
            return Routine.Finished;
        }
        var r = GameLoop.Current.Routines.Start(this, routine);
        if (!r.IsDone) (m_routines ??= []).Add(r);
        return r;
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine is null || routine.IsDone) return;
        routine.Stop();
    }

    /// <summary>Stops the routine started from this enumerator, if it still runs.</summary>
    public void StopCoroutine(IEnumerator routine)
    {
        if (m_routines is null) return;
        foreach (var r in m_routines)
            if (r.Started(routine)) { r.Stop(); return; }
    }

    public void StopAllCoroutines()
    {
        if (m_routines is null) return;
        for (var i = m_routines.Count - 1; i >= 0; i--)
            if (i < m_routines.Count) m_routines[i].Stop();
        m_routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => m_routines?.Remove(routine);

    // Physics callbacks, sent by the physics world to the behaviours of both objects of a trigger or contact pair.
    protected virtual void OnTriggerEnter(Physics.Collider other) { }
    protected virtual void OnTriggerExit(Physics.Collider other) { }
    protected virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected virtual void OnCollisionStay(Physics.Collision collision) { }
    protected virtual void OnCollisionExit(Physics.Collision collision) { }

    internal void InvokeOnTriggerEnter(Physics.Collider other) => OnTriggerEnter(other);
    internal void InvokeOnTriggerExit(Physics.Collider other) => OnTriggerExit(other);
    internal void InvokeOnCollisionEnter(Physics.Collision collision) => OnCollisionEnter(collision);
    internal void InvokeOnCollisionStay(Physics.Collision collision) => OnCollisionStay(collision);
    internal void InvokeOnCollisionExit(Physics.Collision collision) => OnCollisionExit(collision);
}
