using System.Collections;

namespace Engine;

/// <summary>
/// A component with an enabled flag and the per-frame lifecycle.
/// Order of calls: Awake when the object first becomes active in its hierarchy (at once when
/// added to an active object); OnEnable each time it becomes active and enabled; Start before
/// its first FixedUpdate or Update; then every frame FixedUpdate (per 0.02 s step), Update,
/// LateUpdate; OnDisable when deactivated, disabled or destroyed; OnDestroy at the end of the
/// frame it was destroyed in (only when Awake ran; a destroyed tree has OnDisable called on all
/// of it before any OnDestroy). Routines stop when the object is deactivated or
/// destroyed; disabling the component alone does not stop them.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;   // OnEnable ran and OnDisable has not yet
    internal bool startQueued;
    internal object? frameCalls;   // the lifecycle's cached lookup of which per-frame calls this type has

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (destroyed || !HasObject) return;
            World.Current.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !destroyed && enabled && HasObject && GameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallApplicationFocus(bool v) => OnApplicationFocus(v);
    internal void CallApplicationPause(bool v) => OnApplicationPause(v);
    internal void CallApplicationQuit() => OnApplicationQuit();

    // ---- routines ----

    /// <summary>Starts a routine; its first step runs at once, up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);

    /// <summary>Starts a routine given by the name of a method of this behaviour that returns an enumerator.</summary>
    public Coroutine? StartCoroutine(string methodName, object? value = null)
    {
        var m = Messaging.FindMethod(GetType(), methodName, value);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Log.Error($"Coroutine '{methodName}' couldn't be started on {GetType().Name}.");
            return null;
        }
        var args = m.GetParameters().Length == 0 ? null : new[] { value };
        return StartCoroutine((IEnumerator)m.Invoke(this, args)!);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) World.Current.Routines.Stop(routine);
    }

    public void StopCoroutine(IEnumerator routine) => World.Current.Routines.Stop(this, routine);

    /// <summary>Stops every routine of this behaviour. A routine that calls this finishes its current step and goes no further.</summary>
    public void StopAllCoroutines() => World.Current.Routines.StopAll(this);

    // ---- delayed calls ----

    /// <summary>Calls a method of this behaviour by name after a delay in seconds (scaled time).</summary>
    public void Invoke(string methodName, float delay) => World.Current.Invokes.Add(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) => World.Current.Invokes.Add(this, methodName, delay, repeatRate);

    public void CancelInvoke() => World.Current.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => World.Current.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => World.Current.Invokes.IsInvoking(this, methodName);

    public bool IsInvoking() => World.Current.Invokes.IsInvoking(this, null);
}
