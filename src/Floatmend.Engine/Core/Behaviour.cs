/*
 * Gives a component an enabled flag, overridable life-cycle callbacks and coroutines. The
 * callbacks do nothing until a subclass overrides them; the Invoke overrides at the end route the
 * base component's internal calls to them. Coroutines are handed to RoutineRunner with this
 * behaviour as their owner, which is how they are later stopped.
 */
using System.Collections;

namespace Floatmend.Engine;

/// <summary>A component with a life cycle and timed routines, driven by the frame loop.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Started { get; set; }
    internal bool InStartQueue { get; set; }
    internal bool Registered { get; set; }
    internal int EnabledInPass { get; set; } = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Before Awake, or under an inactive object, only the flag changes; World is told of a
            // change just for live objects.
            if (!Awoken || IsDestroyed || !GameObject.ActiveInHierarchy) return;
            if (value) World.EnableBehaviour(this);
            else World.DisableBehaviour(this);
        }
    }

    /// <summary>Enabled and in an active hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    public Coroutine StartCoroutine(IEnumerator routine) => RoutineRunner.Start(this, routine, null);

    /// <summary>Starts the parameterless routine method of that name on this behaviour.</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        // Finds private methods too, but not those declared private in a base class. The empty
        // type list picks the overload without parameters.
        var method = GetType().GetMethod(methodName,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
            Type.EmptyTypes);
        // A missing method and one that returns something else both end here, though the latter
        // has already run by then.
        if (method?.Invoke(this, null) is not IEnumerator routine)
        {
            EngineLog.LogError($"Coroutine '{methodName}' couldn't be started: no such routine on {GetType().Name}.");
            return null;
        }
        // The name goes along so that StopCoroutine can find the routine by it.
        return RoutineRunner.Start(this, routine, methodName);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        // A routine owned by another behaviour is ignored, as is null.
        if (routine is not null && routine.Owner == this) RoutineRunner.Stop(routine);
    }

    public void StopCoroutine(string methodName) => RoutineRunner.StopByName(this, methodName);

    public void StopAllCoroutines() => RoutineRunner.StopAll(this);

    internal override void InvokeAwake() => Awake();
    internal override void InvokeEnable() => OnEnable();
    internal override void InvokeDisable() => OnDisable();
    internal override void InvokeDestroy() => OnDestroy();
}
