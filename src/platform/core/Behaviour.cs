using System.Collections;

namespace Crumbelo.Platform.Core;

/// <summary>
/// A component that runs game code. Steps, in the order the engine runs them:
/// <list type="bullet">
/// <item><see cref="Awake"/> (on creation) runs once, when the object first becomes active in a world,
/// even if the behaviour is disabled.</item>
/// <item><see cref="OnEnable"/> runs after <see cref="Awake"/> and each time the behaviour becomes active
/// and enabled again.</item>
/// <item><see cref="Start"/> (first frame) runs once, at the start of the first frame in which the
/// behaviour is active and enabled, before any <see cref="Update"/> of that frame.</item>
/// <item><see cref="Update"/> (per frame) runs every frame while the behaviour is active and enabled,
/// starting with the frame of its <see cref="Start"/>.</item>
/// <item><see cref="OnDisable"/> (when disabled) runs when the behaviour is disabled or its object leaves
/// the active hierarchy (its own flag or an ancestor's), and before destruction.</item>
/// <item><see cref="OnDestroy"/> runs once when the object is destroyed, if <see cref="Awake"/> ran.</item>
/// </list>
/// Deactivating the object stops the behaviour's timed routines; pending delayed calls stay and run
/// unless the behaviour is destroyed or they are cancelled.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool enableCalled;
    internal int updateIndex = -1;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Press notification of the pointer on this object: pressed (true) or released (false).</summary>
    protected internal virtual void OnPress(bool isPressed)
    {
    }

    internal override void OnEnabledChanged(bool value)
    {
        World?.OnBehaviourEnabledChanged(this, value);
    }

    protected internal override void OnCloned()
    {
        awoken = false;
        started = false;
        startQueued = false;
        enableCalled = false;
        updateIndex = -1;
    }

    private World RequireWorld() =>
        World ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject?.Name}' is not in a world");

    /// <summary>The game time of the world.</summary>
    protected GameTime Time => RequireWorld().Time;

    /// <summary>The information log of the world.</summary>
    protected Log Log => RequireWorld().Log;

    /// <summary>Schedules the operation named <paramref name="operation"/> after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string operation, float seconds) => RequireWorld().Scheduler.Schedule(this, operation, seconds);

    /// <summary>Whether a delayed call of the named operation is pending on this behaviour.</summary>
    public bool IsInvoking(string operation) => World?.Scheduler.IsPending(this, operation) ?? false;

    /// <summary>Cancels the pending delayed calls of the named operation on this behaviour.</summary>
    public void CancelInvoke(string operation) => World?.Scheduler.Cancel(this, operation);

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => World?.Scheduler.CancelAll(this);

    /// <summary>Starts a timed routine; its first step runs at once.</summary>
    public Routine StartCoroutine(IEnumerator routine) => RequireWorld().Scheduler.StartRoutine(this, routine);

    public void StopCoroutine(Routine routine) => routine.Stop();

    public void StopAllCoroutines() => World?.Scheduler.StopRoutines(this);

    /// <summary>Runs the named operation on this object's behaviours and on those of every active ancestor.</summary>
    public void SendMessageUpwards(string operation) => RequireWorld().Messages.SendUpwards(GameObject, operation);

    /// <summary>Runs the named operation on every behaviour of the world that has it.</summary>
    public void Broadcast(string operation) => RequireWorld().Messages.Broadcast(operation);

    /// <summary>Destroys an object at the end of the frame.</summary>
    public static void Destroy(GameObject target) => target.Destroy();
}
