/*
 * Holds pending delegate calls in a list, each with its owner, due game time and the frame it was
 * scheduled in. Step collects the due entries, orders them by time and removes each one just
 * before invoking it, so a running call may schedule or cancel others. Owner and delegate together
 * identify an entry for lookup and cancel.
 */
using Tenfold.Runtime.Core;

namespace Tenfold.Runtime.Timing;

/// <summary>Calls scheduled by delegate after a delay of game time, with cancel.</summary>
public sealed class DelayedCalls
{
    private readonly List<Entry> entries = [];
    private readonly GameClock clock;
    private long nextOrder;

    internal DelayedCalls(GameClock clock) => this.clock = clock;

    public int Count => entries.Count;

    internal void Schedule(Behaviour owner, Action call, double delaySeconds) =>
        ScheduleAt(owner, call, clock.Time + Math.Max(0, delaySeconds));

    /// <summary>
    /// Takes an absolute game time; one already past falls due at the first Step of a later frame.
    /// </summary>
    internal void ScheduleAt(Behaviour owner, Action call, double due)
    {
        ArgumentNullException.ThrowIfNull(call);
        entries.Add(new Entry(owner, call, due, nextOrder++, clock.Frame));
    }

    internal double? DueOf(Behaviour owner, Action call) =>
        entries.Find(e => e.Owner == owner && e.Call.Equals(call))?.Due;

    internal void Cancel(Behaviour owner, Action call) =>
        entries.RemoveAll(e => e.Owner == owner && e.Call.Equals(call));

    internal bool IsPending(Behaviour owner, Action call) =>
        entries.Exists(e => e.Owner == owner && e.Call.Equals(call));

    internal void DropInactive() =>
        entries.RemoveAll(static e => !e.Owner.GameObject.ActiveInHierarchy || e.Owner.GameObject.IsDestroyed);

    internal void Step()
    {
        List<Entry>? due = null;
        foreach (var e in entries)
        {
            // A call scheduled during this frame's own call phase waits for the next frame.
            if (clock.HasReached(e.Due) && e.Frame < clock.Frame)
            {
                (due ??= []).Add(e);
            }
        }
        if (due is null)
        {
            return;
        }
        // List.Sort is not stable, so the running order number keeps calls with equal due times in
        // scheduling order.
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var e in due)
        {
            // Remove finds nothing when an earlier call of this batch cancelled the entry, which
            // must then not run.
            if (!entries.Remove(e))
            {
                continue;
            }
            if (e.Owner.GameObject.ActiveInHierarchy && !e.Owner.GameObject.IsDestroyed)
            {
                e.Call();
            }
        }
    }

    private sealed record Entry(Behaviour Owner, Action Call, double Due, long Order, long Frame);
}
