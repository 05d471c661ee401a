using Tenfold.Runtime.Core;

namespace Tenfold.Runtime.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/>. A trigger is a flag that the next update consumes;
/// <see cref="IsInState"/> answers for the state as of that last update. Switching the animator
/// or its object off and on again starts it from its entry state.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<AnimationTrigger> pendingTriggers = [];
    private AnimationState? state;
    private double time;
    private bool justEntered;

    public AnimatorController? Controller { get; set; }

    /// <summary>
    /// The look the current state gives its object now; before its first update, the entry
    /// state's look at its start, so an object drawn in the frame that made it (a new scene's
    /// first picture) is already posed.
    /// </summary>
    public Pose CurrentPose => Enabled && (state ?? Controller?.Entry) is { } current ? current.Evaluate(time) : Pose.Identity;

    public void SetTrigger(AnimationTrigger trigger)
    {
        if (!pendingTriggers.Contains(trigger))
        {
            pendingTriggers.Add(trigger);
        }
    }

    public bool IsInState(string stateName) => state?.Name == stateName;

    /// <summary>Jumps to the entry state, as when the animator is switched on again.</summary>
    public void Restart()
    {
        pendingTriggers.Clear();
        state = Controller?.Entry;
        time = 0;
        justEntered = true;
    }

    protected override void OnEnabledChanged()
    {
        if (Enabled)
        {
            Restart();
        }
    }

    internal override void Join() => World.Animators.Add(this);

    internal override void Leave() => World.Animators.Remove(this);

    internal override void Activate() => Restart();

    internal void Step(double dt)
    {
        if (Controller is null || !IsActiveAndEnabled)
        {
            return;
        }
        state ??= Controller.Entry;
        if (pendingTriggers.Count > 0)
        {
            var triggers = pendingTriggers.ToArray();
            pendingTriggers.Clear();
            foreach (var trigger in triggers)
            {
                var next = Controller.Transition(trigger, state);
                if (next is not null)
                {
                    Enter(next);
                }
            }
        }
        if (justEntered)
        {
            justEntered = false;
            FireEvents(state, double.NegativeInfinity, 0);
            return;
        }
        Advance(dt);
    }

    private void Advance(double dt)
    {
        var current = state!;
        var before = time;
        time += dt;
        if (current.Loop && current.Length > 0)
        {
            while (time >= current.Length)
            {
                FireEvents(current, before, current.Length);
                time -= current.Length;
                before = -1e-12;
                if (state != current || !IsActiveAndEnabled)
                {
                    return;
                }
            }
            FireEvents(current, before, time);
            return;
        }
        var end = Math.Min(time, current.Length);
        FireEvents(current, before, end);
        if (state != current || !IsActiveAndEnabled)
        {
            return;
        }
        if (time >= current.Length - Timing.GameClock.Epsilon)
        {
            time = current.Length;
            if (current.Next is not null)
            {
                Enter(Controller!.State(current.Next));
                justEntered = false;
                FireEvents(state, double.NegativeInfinity, 0);
            }
        }
    }

    private void Enter(AnimationState next)
    {
        state = next;
        time = 0;
        justEntered = true;
    }

    /// <summary>Calls the events with times in (after, upTo]; an event stops the rest if it switches the state or the object off.</summary>
    private void FireEvents(AnimationState current, double after, double upTo)
    {
        // By index: a foreach over the read-only list would box its enumerator on every frame.
        var events = current.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > after + Timing.GameClock.Epsilon && e.Time <= upTo + Timing.GameClock.Epsilon)
            {
                e.Handler(GameObject);
                if (state != current || !IsActiveAndEnabled)
                {
                    return;
                }
            }
        }
    }
}
