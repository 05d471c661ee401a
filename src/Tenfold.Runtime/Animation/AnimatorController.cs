using Tenfold.Runtime.Core;

namespace Tenfold.Runtime.Animation;

/// <summary>An event of a clip: at <paramref name="Time"/> seconds into the state it calls its handler with the animated object.</summary>
public sealed record AnimationEvent(double Time, string Name, Action<GameObject> Handler);

/// <summary>
/// One state of an animator: a clip of <see cref="Length"/> seconds whose pose is a function
/// of the time in the state, its events, and the state that follows when it ends (none: it
/// holds its last pose).
/// </summary>
public sealed class AnimationState(string name, double length)
{
    public string Name { get; } = name;

    public double Length { get; } = Math.Max(0, length);

    public bool Loop { get; init; }

    public string? Next { get; init; }

    public Func<double, Pose>? Pose { get; init; }

    public IReadOnlyList<AnimationEvent> Events { get; init; } = [];

    public Pose Evaluate(double time) => Pose?.Invoke(time) ?? Animation.Pose.Identity;
}

/// <summary>A transition fired by a trigger, from one named state or (From null) from any state.</summary>
public sealed record AnimationTransition(AnimationTrigger Trigger, string? From, string To);

/// <summary>The shared definition of an animator: its states, its entry state and its trigger transitions.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);
    private readonly List<AnimationTransition> transitions = [];

    public AnimatorController(string name, params AnimationState[] states)
    {
        Name = name;
        if (states.Length == 0)
        {
            throw new ArgumentException($"animator '{name}' needs at least one state", nameof(states));
        }
        foreach (var s in states)
        {
            this.states.Add(s.Name, s);
        }
        Entry = states[0];
    }

    public string Name { get; }

    public AnimationState Entry { get; }

    public AnimatorController On(AnimationTrigger trigger, string to, string? from = null)
    {
        Require(to);
        if (from is not null)
        {
            Require(from);
        }
        transitions.Add(new AnimationTransition(trigger, from, to));
        return this;
    }

    public AnimationState State(string name) => Require(name);

    internal AnimationState? Transition(AnimationTrigger trigger, AnimationState current)
    {
        foreach (var t in transitions)
        {
            if (t.Trigger == trigger && (t.From is null || t.From == current.Name))
            {
                return states[t.To];
            }
        }
        return null;
    }

    private AnimationState Require(string name) =>
        states.TryGetValue(name, out var s) ? s : throw new ArgumentException($"animator '{Name}' has no state '{name}'", nameof(name));
}
