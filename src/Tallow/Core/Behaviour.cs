using System.Collections;

namespace Tallow;

/// <summary>
/// A component with an enabled flag and the engine's lifecycle callbacks. Override the ones you need;
/// the engine only schedules the phases a class overrides.
/// </summary>
public abstract class Behaviour : Component
{
    [SerializeField] bool m_Enabled = true;

    internal bool awoken;
    internal bool live;          // OnEnable has run and OnDisable has not
    internal bool started;
    internal bool startQueued;
    internal int order;
    internal TypeInfoCache info = null!;

    public bool enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            if (!destroyed) Engine.Current.RefreshBehaviour(this);
        }
    }

    internal bool EnabledFlag { get => m_Enabled; set => m_Enabled = value; }

    public bool isActiveAndEnabled => live;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallPause(bool p) => OnApplicationPause(p);
    internal void CallFocus(bool f) => OnApplicationFocus(f);
    internal void CallQuit() => OnApplicationQuit();

    // Routines -------------------------------------------------------------------------------

    /// <summary>Runs the routine at once up to its first yield, then once per frame as its yields ask.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Current.routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) Engine.Current.routines.Stop(routine);
    }

    public void StopCoroutine(IEnumerator routine) => Engine.Current.routines.Stop(this, routine);

    public void StopAllCoroutines() => Engine.Current.routines.StopAll(this);

    // Named delayed calls (scaled time) ------------------------------------------------------

    public void Invoke(string methodName, float time) => Engine.Current.invokes.Add(this, methodName, time, -1f);

    public void InvokeRepeating(string methodName, float time, float repeatRate)
        => Engine.Current.invokes.Add(this, methodName, time, repeatRate);

    public void CancelInvoke() => Engine.Current.invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => Engine.Current.invokes.Cancel(this, methodName);

    public bool IsInvoking() => Engine.Current.invokes.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => Engine.Current.invokes.IsInvoking(this, methodName);
}

/// <summary>The familiar name for a scripted behaviour.</summary>
public abstract class MonoBehaviour : Behaviour { }
