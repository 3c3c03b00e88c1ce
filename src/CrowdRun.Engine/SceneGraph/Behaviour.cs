using System.Collections;
using CrowdRun.Engine.Coroutines;
using CrowdRun.Engine.Physics;

namespace CrowdRun.Engine.SceneGraph;

/// <summary>
/// A component with a switch and the engine's lifecycle. Override only what you need: the world finds
/// out once per type which callbacks are overridden and never calls the others.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledValue = true;

    internal Lifecycle Callbacks;
    internal bool Awoken;
    internal bool Started;
    internal bool Effective;
    internal bool PendingStart;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;

    protected Behaviour()
    {
        Callbacks = LifecycleCache.For(GetType());
    }

    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            if (!IsDestroyed && Awoken) gameObject.World.RefreshEffective(this);
        }
    }

    public bool isActiveAndEnabled => enabledValue && !IsDestroyed && gameObject.activeInHierarchy;

    internal override bool IsSwitchedOn => enabledValue;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool pause) { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeApplicationPause(bool pause) => OnApplicationPause(pause);

    /// <summary>
    /// Runs the routine at once up to its first yield, then resumes it in the frame loop after the updates.
    /// It stops when this object is deactivated or destroyed, not when the behaviour is disabled.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.World.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => gameObject.World.Coroutines.StopAll(this);
}
