/*
 * Runs iterators as cooperative routines on game time. Sequence.Advance pulls the iterator until
 * it yields a wait, records what to wait for in the resume fields, and returns; IsReady tests
 * those fields on later frames. SequenceRunner holds the sequences, runs each new one to its first
 * wait inside Start, and polls the rest in Step. Stopping only sets IsDone, and the list is purged
 * at the end of Step, so sequences can be stopped while it is being walked.
 */
using System.Collections;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Tweens;

namespace Tenfold.Runtime.Timing;

/// <summary>
/// A timed sequence: an iterator run in steps separated by its waits. It belongs to the
/// behaviour that started it and ends silently when that behaviour's object is destroyed or
/// deactivated.
/// </summary>
public sealed class Sequence
{
    /// <summary>
    /// Nested iterators, innermost on top; an outer one goes on only after the one it yielded has
    /// run out.
    /// </summary>
    private readonly Stack<IEnumerator> stack = new();
    private readonly GameClock clock;
    /// <summary>
    /// Every wait sets this to the next frame at least, so a sequence that has yielded a wait
    /// cannot pass it in the same frame.
    /// </summary>
    private long resumeFrame;
    private double resumeTime = double.NegativeInfinity;
    private Func<bool>? resumeCondition;
    private Sequence? awaitedSequence;
    private Tween? awaitedTween;

    internal Sequence(Behaviour owner, IEnumerator routine, GameClock clock)
    {
        Owner = owner;
        this.clock = clock;
        stack.Push(routine);
    }

    public Behaviour Owner { get; }

    /// <summary>Ran to its end, or was stopped.</summary>
    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    internal bool IsReady()
    {
        if (IsDone)
        {
            return false;
        }
        if (clock.Frame < resumeFrame || !clock.HasReached(resumeTime))
        {
            return false;
        }
        // An awaited sequence or tween that was stopped or cancelled also counts as done, so the
        // waiter goes on rather than hanging.
        if (awaitedSequence is { IsDone: false } || awaitedTween is { IsDone: false })
        {
            return false;
        }
        // Tested last, so the condition is not called before the frame and time checks have
        // passed.
        return resumeCondition is null || resumeCondition();
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Advance()
    {
        // Each wait sets only its own field, so the old ones are cleared first; a leftover
        // condition or time would otherwise hold up the next wait too.
        resumeCondition = null;
        awaitedSequence = null;
        awaitedTween = null;
        resumeTime = double.NegativeInfinity;
        while (!IsDone)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                if (stack.Count == 0)
                {
                    IsDone = true;
                }
                // The outer iterator continues within the same frame, so the end of an inner one
                // costs no extra wait.
                continue;
            }
            switch (top.Current)
            {
                case null:
                case Wait.FrameWait:
                    resumeFrame = clock.Frame + 1;
                    return;
                case Wait.SecondsWait s:
                    // With Seconds(0.5) yielded at time 2.0 in frame 120, the routine resumes at
                    // the first frame from 121 on whose time reaches 2.5, within the clock's
                    // tolerance. Seconds(0) still waits one frame.
                    resumeFrame = clock.Frame + 1;
                    resumeTime = clock.Time + s.Duration;
                    return;
                case Wait.UntilWait u:
                    resumeFrame = clock.Frame + 1;
                    resumeCondition = u.Condition;
                    return;
                // The inner iterator starts at once, in this same call, and its waits become those
                // of the whole sequence.
                case IEnumerator inner:
                    stack.Push(inner);
                    continue;
                case Sequence other:
                    resumeFrame = clock.Frame + 1;
                    awaitedSequence = other;
                    return;
                case Tween tween:
                    resumeFrame = clock.Frame + 1;
                    awaitedTween = tween;
                    return;
                default:
                    throw new InvalidOperationException(
                        $"a timed sequence of '{Owner.Name}' yielded {top.Current.GetType().Name}; yield null, a Wait, an inner sequence or a tween");
            }
        }
    }
}

/// <summary>Every running sequence of a world, advanced once per frame in start order.</summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> sequences = [];
    private readonly GameClock clock;

    internal SequenceRunner(GameClock clock) => this.clock = clock;

    public int Count => sequences.Count;

    internal Sequence Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = new Sequence(owner, routine, clock);
        if (!owner.GameObject.ActiveInHierarchy || owner.GameObject.IsDestroyed)
        {
            throw new InvalidOperationException($"'{owner.Name}' is inactive and cannot start a timed sequence");
        }
        // Listed before its first run, so that code in the routine can already find or stop it
        // through its owner. One that finishes right here stays in the list, and in Count, until
        // the next Step.
        sequences.Add(sequence);
        sequence.Advance();
        return sequence;
    }

    /// <summary>Whether a sequence that <paramref name="owner"/> started is still running.</summary>
    public bool AnyOwnedBy(Behaviour owner)
    {
        foreach (var s in sequences)
        {
            if (s.Owner == owner && !s.IsDone)
            {
                return true;
            }
        }
        return false;
    }

    internal void StopOwnedBy(Behaviour owner)
    {
        foreach (var s in sequences)
        {
            if (s.Owner == owner)
            {
                s.Stop();
            }
        }
    }

    /// <summary>Ends every sequence whose owner is no longer active.</summary>
    internal void StopInactive()
    {
        foreach (var s in sequences)
        {
            var o = s.Owner.GameObject;
            if (!o.ActiveInHierarchy || o.IsDestroyed)
            {
                s.Stop();
            }
        }
    }

    internal void Step()
    {
        // Sequences started during the loop are appended past this count; they have already run to
        // their first wait and are first polled on the next Step.
        var count = sequences.Count;
        for (var i = 0; i < count; i++)
        {
            var s = sequences[i];
            if (s.IsReady())
            {
                s.Advance();
            }
        }
        sequences.RemoveAll(static s => s.IsDone);
    }
}
