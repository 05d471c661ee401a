using System.Collections;
using Tenfold.Runtime.Timing;

namespace Tenfold.Runtime.Core;

/// <summary>A part of a game object.</summary>
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; private set; } = null!;

    public World World => GameObject.World;

    public string Name => GameObject.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            OnEnabledChanged();
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    internal void Bind(GameObject owner) => GameObject = owner;

    protected virtual void OnEnabledChanged()
    {
    }

    // A kind's part in the world's lifecycle lives with the kind, in these overrides, so adding a
    // kind touches only its own file.

    /// <summary>Joins the registries of the world that step or find this kind, when added to a live object.</summary>
    internal virtual void Join()
    {
    }

    /// <summary>Leaves them at once, when taken off its object; a destroyed object's components are swept out at the end of the frame.</summary>
    internal virtual void Leave()
    {
    }

    /// <summary>Its object became active, or it was added to an active object.</summary>
    internal virtual void Activate()
    {
    }

    /// <summary>Its object was switched off, or it was taken off its object.</summary>
    internal virtual void Deactivate()
    {
    }

    /// <summary>The end of the frame in which its object was destroyed.</summary>
    internal virtual void Destroyed() => Deactivate();
}

/// <summary>
/// A scripted component with the lifecycle of the game's behaviours: Awake once, OnEnable /
/// OnDisable with its activity, Start before its first Update, OnDestroy at the end.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnableNotified { get; set; }

    internal void RunStart() => Start();

    internal void RunUpdate() => Update();

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Starts a timed sequence owned by this behaviour's object; it runs at once up to its first wait.</summary>
    public Sequence StartCoroutine(IEnumerator routine) => World.Sequences.Start(this, routine);

    public void StopCoroutine(Sequence? sequence) => sequence?.Stop();

    public void StopAllCoroutines() => World.Sequences.StopOwnedBy(this);

    /// <summary>Calls <paramref name="call"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(Action call, double delaySeconds) => World.DelayedCalls.Schedule(this, call, delaySeconds);

    public void CancelInvoke(Action call) => World.DelayedCalls.Cancel(this, call);

    public bool IsInvoking(Action call) => World.DelayedCalls.IsPending(this, call);

    /// <summary>The game time at which the pending <paramref name="call"/> is due; null when none is pending.</summary>
    public double? InvokeDue(Action call) => World.DelayedCalls.DueOf(this, call);

    /// <summary>Calls <paramref name="call"/> once game time reaches <paramref name="gameTime"/>, as a call scheduled to fall due then.</summary>
    public void InvokeAt(Action call, double gameTime) => World.DelayedCalls.ScheduleAt(this, call, gameTime);

    protected override void OnEnabledChanged() => World.OnBehaviourEnabledChanged(this);

    internal override void Join() => World.Behaviours.Add(this);

    internal override void Leave()
    {
        World.Behaviours.Remove(this);
        World.ForgetStart(this);
    }

    internal override void Activate()
    {
        if (!Awoken)
        {
            Awoken = true;
            Awake();
        }
        if (Enabled && !EnableNotified && GameObject.ActiveInHierarchy)
        {
            EnableNotified = true;
            OnEnable();
            World.QueueStart(this);
        }
    }

    internal override void Deactivate()
    {
        if (EnableNotified)
        {
            EnableNotified = false;
            OnDisable();
        }
    }

    internal override void Destroyed()
    {
        Deactivate();
        if (Awoken)
        {
            OnDestroy();
        }
    }
}

/// <summary>Receives the application's pause notification: true when paused, false when resumed.</summary>
public interface IApplicationPauseHandler
{
    void OnApplicationPause(bool paused);
}
