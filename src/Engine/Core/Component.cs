/*
 * Drives a component through its lifecycle and keeps the flags that stop a step from running
 * twice. Becoming active runs Awake once, then CallEnable, which queues Start with the
 * ComponentRegistry and runs OnEnable. Becoming inactive, being disabled or being destroyed goes
 * through CallDisable, which also ends the component's routines. Callbacks run through the
 * registry, which decides whether an exception is logged or passed on.
 */
using System.Collections;

namespace StrikeHaven.Engine;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. The main loop calls its lifecycle methods
/// while the object is active in the hierarchy and the component is enabled.
/// </summary>
public abstract class Component
{
    bool m_Enabled = true;
    internal bool Awoken;
    internal bool EnableCalled;
    internal bool Started;
    internal bool QueuedForStart;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public bool IsDestroyed { get; private set; }
    /// <summary>
    /// Follows EnableCalled rather than the Enabled setting, so it is already true inside OnEnable
    /// and already false inside OnDisable.
    /// </summary>
    public bool IsActiveAndEnabled => EnableCalled && !IsDestroyed;

    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value || IsDestroyed)
                return;
            m_Enabled = value;
            // On an inactive object only the setting is stored; OnBecameActive reads it when the
            // object is next active.
            if (!GameObject.ActiveInHierarchy)
                return;
            if (value)
                CallEnable();
            else
                CallDisable();
        }
    }

    // ---- lifecycle, in the order the main loop calls them ----

    /// <summary>Once, when the object is first active.</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the first fixed update or update.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- physics reports (delivered after the step) ----

    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    // ---- helpers ----

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    protected static void Destroy(GameObject? obj, float delay = 0f) => GameObject.Destroy(obj, delay);
    protected static void Destroy(Component? component) => GameObject.Destroy(component);
    protected static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => GameObject.FindObjectOfType<T>(includeInactive);
    protected static void DontDestroyOnLoad(GameObject obj) => GameObject.DontDestroyOnLoad(obj);

    // ---- routines and deferred calls ----

    /// <summary>Starts a routine owned by this component; it runs to its first yield at once.</summary>
    public Routine StartCoroutine(IEnumerator routine) => GameObject.Context.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => GameObject.Context.Routines.StopAll(this);

    /// <summary>Calls an action after a scaled delay, unless this component is disabled or destroyed first.</summary>
    public void Invoke(Action action, float seconds) =>
        GameObject.Context.Routines.Start(this, InvokeRoutine(action, seconds), isInvoke: true);

    public void CancelInvoke() => GameObject.Context.Routines.StopInvokes(this);

    public bool IsInvoking() => GameObject.Context.Routines.HasInvokes(this);

    /// <summary>
    /// Starting the routine runs it to this yield at once, so the delay counts from the Invoke
    /// call. CallDisable stops the owner's routines, which drops a pending action.
    /// </summary>
    static IEnumerator InvokeRoutine(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    // ---- internal lifecycle plumbing ----

    internal void OnBecameActive()
    {
        if (IsDestroyed)
            return;
        if (!Awoken)
        {
            // Set before the call, so if Awake switches the object off and on again, Awake does
            // not run a second time.
            Awoken = true;
            Safe(Awake);
            // Awake may destroy the component or deactivate its object, and then it must not be
            // enabled.
            if (IsDestroyed || !GameObject.ActiveInHierarchy)
                return;
        }
        // Read after Awake, so an Awake that sets Enabled to false prevents OnEnable and the
        // queuing of Start.
        if (m_Enabled)
            CallEnable();
    }

    internal void OnBecameInactive()
    {
        if (EnableCalled)
            CallDisable();
    }

    void CallEnable()
    {
        if (EnableCalled)
            return;
        EnableCalled = true;
        // Start is due once in a lifetime. Without the second test, switching off and on before
        // the queue runs would add the component twice.
        if (!Started && !QueuedForStart)
        {
            QueuedForStart = true;
            GameObject.Context.Components.QueueStart(this);
        }
        Safe(OnEnable);
    }

    void CallDisable()
    {
        if (!EnableCalled)
            return;
        // Cleared first, so a nested disable from OnDisable returns at once. Routines stop before
        // OnDisable runs, so the callback finds its earlier ones already ended.
        EnableCalled = false;
        GameObject.Context.Routines.StopAll(this);
        Safe(OnDisable);
    }

    internal void DestroyInternal()
    {
        if (IsDestroyed)
            return;
        if (EnableCalled)
            CallDisable();
        // A component that never woke gets no OnDestroy, so cleanup there can rely on Awake having
        // been called.
        if (Awoken)
            Safe(OnDestroy);
        // Set after the callbacks, so IsDestroyed still reads false in OnDisable and OnDestroy.
        // The second StopAll ends routines which those callbacks started.
        IsDestroyed = true;
        GameObject.Context.Routines.StopAll(this);
    }

    internal void Safe(Action call) => GameObject.Context.Components.Invoke(this, call);
}
