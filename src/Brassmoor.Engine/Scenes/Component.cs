using System.Collections;
using Brassmoor.Engine.Routines;

namespace Brassmoor.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle: Awake → OnEnable → Start → Update / FixedUpdate /
/// LateUpdate → OnDisable → OnDestroy. Awake and OnEnable run inside AddComponent and Instantiate for
/// active objects; Start runs before the first Update after that.
/// </summary>
public abstract class Component : EngineObject
{
    internal SceneObject sceneObject = null!;
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enableCalled;
    internal bool destroyPending;
    internal bool constructFailed; // it never runs: its collaborators are missing

    public SceneObject SceneObject => sceneObject;
    public Transform Transform => sceneObject.Transform;

    public override string Name { get => sceneObject.Name; set => sceneObject.Name = value; }
    public string Tag => sceneObject.Tag;

    /// <summary>A disabled component gets no updates; its OnDisable runs when it is switched off.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || constructFailed) return;
            enabled = value;
            UI.LayoutState.Changed();
            Lifecycle.EnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool value)
    {
        enabled = value;
        UI.LayoutState.Changed();
    }

    /// <summary>Enabled, and its object active in a running scene.</summary>
    public bool IsActiveAndEnabled => enabled && sceneObject.ActiveInHierarchy && !isDestroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }


    // The lifecycle runner calls these; the hooks themselves stay protected.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnApplicationFocus(bool v) => OnApplicationFocus(v);
    internal void CallOnApplicationPause(bool v) => OnApplicationPause(v);

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => sceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    /// <summary>Starts a routine hosted here; it runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => RoutineScheduler.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle) => RoutineScheduler.Stop(handle);

    public void StopAllRoutines() => RoutineScheduler.StopAll(this);

    /// <summary>Calls a method by name on this component after a delay (animation events, timers).</summary>
    public void Invoke(Action action, float delaySeconds) => StartRoutine(DelayedCall(action, delaySeconds));

    private static IEnumerator DelayedCall(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
