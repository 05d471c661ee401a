using System.Numerics;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Timing;

namespace Tenfold.Runtime.Tweens;

/// <summary>
/// One running tween on a target object. It dies silently, without its completion call,
/// when its target is destroyed or deactivated. A sequence may yield it to wait for its end.
/// </summary>
public sealed class Tween
{
    private readonly Action<Tween, double> apply;
    private readonly Action<Tween>? begin;
    private Action? onComplete;
    private Action<float>? onUpdate;
    private bool begun;

    internal Tween(GameObject target, double duration, double startTime, Action<Tween, double> apply, Action<Tween>? begin)
    {
        Target = target;
        Duration = Math.Max(0, duration);
        StartTime = startTime;
        this.apply = apply;
        this.begin = begin;
    }

    public GameObject Target { get; }

    public double Duration { get; }

    public double StartTime { get; }

    public Ease Ease { get; private set; } = Ease.Linear;

    public bool IsDone { get; private set; }

    /// <summary>The value a value tween reached last; also what its update calls receive.</summary>
    public float Value { get; internal set; }

    internal Vector3 From { get; set; }

    internal Vector3 To { get; set; }

    internal Vector3[]? Path { get; set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween OnComplete(Action call)
    {
        onComplete += call;
        return this;
    }

    public Tween OnUpdate(Action<float> call)
    {
        onUpdate += call;
        return this;
    }

    /// <summary>Stops the tween where it is; its completion call is not made.</summary>
    public void Cancel() => IsDone = true;

    internal void Step(double now)
    {
        if (IsDone)
        {
            return;
        }
        if (Target.IsDestroyed || !Target.ActiveInHierarchy)
        {
            IsDone = true;
            return;
        }
        if (!begun)
        {
            begun = true;
            begin?.Invoke(this);
        }
        var progress = Duration <= 0 ? 1 : Math.Clamp((now - StartTime) / Duration, 0, 1);
        if (progress > 1 - (GameClock.Epsilon / Math.Max(Duration, GameClock.Epsilon)))
        {
            progress = 1;
        }
        apply(this, Easing.Apply(Ease, progress));
        onUpdate?.Invoke(Value);
        if (progress >= 1)
        {
            IsDone = true;
            onComplete?.Invoke();
        }
    }
}
