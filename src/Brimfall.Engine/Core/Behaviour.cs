using System.Collections;

namespace Brimfall.Engine;

/// <summary>
/// A component with the life cycle: <see cref="Awake"/> when created (on an active object),
/// <see cref="OnEnable"/>, <see cref="Start"/> before its first frame, <see cref="Update"/> every frame,
/// <see cref="FixedUpdate"/> every physics step, <see cref="LateUpdate"/> after the frame's routines,
/// <see cref="OnGUI"/> in the GUI pass, <see cref="OnDisable"/>, <see cref="OnDestroy"/>, and trigger
/// enter and exit. Only the methods a type overrides are called, so an empty behaviour costs nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledField = true;

    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool registered;

    /// <summary>Enabled behaviours on active objects get per-frame calls.</summary>
    public bool enabled
    {
        get => enabledField;
        set
        {
            if (enabledField == value)
            {
                return;
            }
            enabledField = value;
            if (Owner is { } o && !IsDestroyed)
            {
                o.world.OnBehaviourEnabledChanged(this);
            }
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledField && Owner is { activeInHierarchy: true } && !IsDestroyed;

    /// <summary>The world's clock.</summary>
    protected Clock Time => world.time;

    /// <summary>Called once when the behaviour comes to life on an active object.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called each time the behaviour becomes enabled and active.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once, before the first frame or physics step in which the behaviour is enabled.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called once a frame.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called once per physics step.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Called once a frame after the routines.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Called in the immediate-mode GUI pass.</summary>
    protected internal virtual void OnGUI()
    {
    }

    /// <summary>Called each time the behaviour stops being enabled and active.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once when the behaviour (or its object) is destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called when a collider enters a trigger on this object, or this object's collider enters a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Called when a collider leaves a trigger (the counterpart of <see cref="OnTriggerEnter"/>).</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Called when the application goes to the background (true) or comes back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Called when the application is about to quit.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Called on behaviours that survived a scene load, once the new scene is built.</summary>
    protected internal virtual void OnSceneLoaded(int buildIndex)
    {
    }

    /// <summary>Starts a routine; it runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine) => world.Scheduler.Start(this, null, routine);

    /// <summary>Starts the routine returned by the named method of this behaviour (no parameters).</summary>
    public Routine? StartRoutine(string methodName) => world.Scheduler.StartByName(this, methodName, null);

    /// <summary>Starts the routine returned by the named method, passing one argument.</summary>
    public Routine? StartRoutine(string methodName, object? argument) => world.Scheduler.StartByName(this, methodName, [argument]);

    /// <summary>Stops every routine of this behaviour started by that method name.</summary>
    public void StopRoutine(string methodName) => world.Scheduler.StopByName(this, methodName);

    /// <summary>Stops one routine.</summary>
    public void StopRoutine(Routine? routine) => world.Scheduler.Stop(routine);

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines() => world.Scheduler.StopAll(this);

    /// <summary>Calls the named method (no parameters) once after a delay in seconds.</summary>
    public void Invoke(string methodName, float delay) => world.Scheduler.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls the named method after a delay and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        world.Scheduler.Invoke(this, methodName, delay, MathF.Max(repeatRate, 0.0001f));

    /// <summary>Cancels the pending calls of the named method.</summary>
    public void CancelInvoke(string methodName) => world.Scheduler.CancelInvoke(this, methodName);

    /// <summary>Cancels every pending call of this behaviour.</summary>
    public void CancelInvoke() => world.Scheduler.CancelInvoke(this, null);

    /// <summary>True while a call of the named method is pending.</summary>
    public bool IsInvoking(string methodName) => world.Scheduler.IsInvoking(this, methodName);

    /// <summary>True while any call of this behaviour is pending.</summary>
    public bool IsInvoking() => world.Scheduler.IsInvoking(this, null);
}
