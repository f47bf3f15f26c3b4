using System.Collections;
using Precinct.Engine.Loop;
using Precinct.Engine.Physics;
using Precinct.Engine.Timing;

namespace Precinct.Engine.Core;

/// <summary>
/// A component with hooks. The life of one behaviour:
/// <list type="number">
/// <item><c>Awake</c> once, when its object is first active; for objects made by a scene builder or by
/// Instantiate, after the whole scene or copy exists and its configured values are set.</item>
/// <item><c>OnEnable</c> each time it becomes enabled and active in the hierarchy (right after Awake the first time).</item>
/// <item><c>Start</c> once, before its first Update; by then every Awake of the objects made with it has run.</item>
/// <item>Each frame: <c>FixedUpdate</c> per physics step (with the physics and trigger hooks after each step),
/// then <c>Update</c>, routines, tweens, <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c> when disabled or deactivated; <c>OnDestroy</c> at the end of the frame it is destroyed in.</item>
/// </list>
/// Only overridden hooks are called: a behaviour without Update is never visited by the update loop.
/// An exception in a hook is logged with its stack and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool live; // enabled, active in hierarchy, and OnEnable has run
    internal bool awakeQueued;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    internal int routineCount;

    protected Behaviour() => Hooks = HookSet.Of(GetType());

    /// <summary>Which hooks this behaviour's type overrides.</summary>
    public HookSet Hooks { get; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAttached) Runtime.Current.World.RefreshBehaviour(this);
        }
    }

    public bool IsActiveAndEnabled => live;

    /// <summary>Back to a new component's life, before its first Awake; a parked copy being reused.</summary>
    internal void ResetLife(bool enabledAsMade)
    {
        enabled = enabledAsMade;
        awoken = started = live = awakeQueued = false;
        updateSlot = fixedSlot = lateSlot = -1;
        routineCount = 0;
    }

    internal bool IsAttached => !IsDestroyed && owner is not null;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Runs <paramref name="routine"/> over several frames; it stops when this object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => Runtime.Current.Routines.Stop(routine);

    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    /// <summary>Calls the method named <paramref name="methodName"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Current.Invokes.Add(this, methodName, delay, -1f);

    /// <summary>Calls the named method after <paramref name="delay"/>, then every <paramref name="period"/> scaled seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float period) => Runtime.Current.Invokes.Add(this, methodName, delay, period);

    public void CancelInvoke(string? methodName = null) => Runtime.Current.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string? methodName = null) => Runtime.Current.Invokes.IsInvoking(this, methodName);

}
