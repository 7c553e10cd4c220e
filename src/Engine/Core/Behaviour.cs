using System.Collections;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine;

/// <summary>
/// A component with an enabled flag and the lifecycle the host drives: Awake and OnEnable when the
/// object is created active (or first activated), Start once before the first FixedUpdate or Update,
/// then FixedUpdate / Update / LateUpdate while enabled and active, OnDisable and OnDestroy at the end.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledFlag = true;

    internal bool awoken;
    internal bool started;
    internal bool pendingStart;
    /// <summary>Whether OnEnable has run without a matching OnDisable.</summary>
    internal bool enabledState;
    internal BehaviourKinds kinds;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (destroyed || !awoken) return;
            host.RefreshEnabledState(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledState;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit) { }
    protected internal virtual void OnAnimatorIK(int layerIndex) { }

    /// <summary>Starts a timed sequence; its first step runs at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => host.coroutines.Start(this, routine);

    /// <summary>
    /// Starts a sequence in the handle of one of this behaviour's finished sequences when nothing
    /// holds it any more, so a sequence started again and again allocates no new handle. Only for
    /// a sequence no other one waits on: a waiter would see the handle running again.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine, Coroutine? reuse) => host.coroutines.Start(this, routine, reuse);

    public void StopCoroutine(Coroutine? routine) => host.coroutines.Stop(routine);

    public void StopAllCoroutines() => host.coroutines.StopAll(this);

    /// <summary>Calls method once after delay seconds of game time.</summary>
    public void Invoke(Action method, float delay) => host.invokes.Schedule(this, method, delay, -1f);

    /// <summary>Calls method after delay seconds and then every rate seconds of game time.</summary>
    public void InvokeRepeating(Action method, float delay, float rate) => host.invokes.Schedule(this, method, delay, rate);

    public void CancelInvoke(Action method) => host.invokes.Cancel(this, method);

    public void CancelInvoke() => host.invokes.Cancel(this, null);

    public bool IsInvoking(Action method) => host.invokes.IsInvoking(this, method);

    public bool IsInvoking() => host.invokes.IsInvoking(this, null);
}

[Flags]
internal enum BehaviourKinds
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}
