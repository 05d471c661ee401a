using System.Numerics;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Timing;

namespace Tenfold.Runtime.Tweens;

/// <summary>Creates and steps the tweens of a world. Each kind starts from the target's state at its first step.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> tweens = [];
    private readonly GameClock clock;

    internal TweenRunner(GameClock clock) => this.clock = clock;

    public int Count => tweens.Count;

    /// <summary>
    /// How far shakes reach, as a share of what they ask for: below 1 for players who want less
    /// motion. Only the reach changes; a shake lasts as long and ends at rest all the same.
    /// </summary>
    public float ShakeScale { get; set; } = 1f;

    /// <summary>Moves the target's world position to <paramref name="to"/>.</summary>
    public Tween Move(GameObject target, Vector3 to, double duration) =>
        Add(target, duration, static t => t.From = t.Target.Position, static (t, e) => t.Target.Position = Vector3.Lerp(t.From, t.To, (float)e), to);

    /// <summary>Moves the target along a smooth curve through every point, starting at the first.</summary>
    public Tween MovePath(GameObject target, IReadOnlyList<Vector3> points, double duration)
    {
        if (points.Count < 2)
        {
            throw new ArgumentException("a path needs at least two points", nameof(points));
        }
        var tween = Add(target, duration, null, static (t, e) => t.Target.Position = CatmullRom(t.Path!, (float)e), points[^1]);
        tween.Path = [.. points];
        return tween;
    }

    public Tween Scale(GameObject target, Vector3 to, double duration) =>
        Add(target, duration, static t => t.From = t.Target.LocalScale, static (t, e) => t.Target.LocalScale = Vector3.Lerp(t.From, t.To, (float)e), to);

    /// <summary>Turns the target by <paramref name="byDegrees"/> (Euler angles) from where it stands.</summary>
    public Tween RotateBy(GameObject target, Vector3 byDegrees, double duration) =>
        Add(target, duration, static t => t.From = t.Target.LocalEulerAngles, static (t, e) => t.Target.LocalEulerAngles = t.From + (t.To * (float)e), byDegrees);

    /// <summary>Shakes the target sideways by up to <paramref name="amount"/> along x, back to rest at the end.</summary>
    public Tween ShakeX(GameObject target, float amount, double duration) =>
        Add(
            target,
            duration,
            static t => t.From = t.Target.LocalPosition,
            static (t, e) =>
            {
                var envelope = 1 - e;
                var wave = MathF.Sin((float)(e * Math.PI * 2 * 6));
                t.Target.LocalPosition = t.From + new Vector3((float)(t.To.X * envelope * wave), 0, 0);
            },
            new Vector3(amount * ShakeScale, 0, 0));

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, reported to the update calls.</summary>
    public Tween Value(GameObject owner, float from, float to, double duration) =>
        Add(owner, duration, null, static (t, e) => t.Value = t.From.X + ((t.To.X - t.From.X) * (float)e), new Vector3(to, 0, 0), new Vector3(from, 0, 0));

    internal void DropInactive()
    {
        foreach (var t in tweens)
        {
            if (t.Target.IsDestroyed || !t.Target.ActiveInHierarchy)
            {
                t.Cancel();
            }
        }
    }

    internal void Step()
    {
        var now = clock.Time;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            tweens[i].Step(now);
        }
        tweens.RemoveAll(static t => t.IsDone);
    }

    private Tween Add(GameObject target, double duration, Action<Tween>? begin, Action<Tween, double> apply, Vector3 to, Vector3 from = default)
    {
        var tween = new Tween(target, duration, clock.Time, apply, begin) { To = to, From = from };
        tweens.Add(tween);
        return tween;
    }

    /// <summary>A uniform Catmull-Rom curve through every point, ends extended by reflection.</summary>
    internal static Vector3 CatmullRom(Vector3[] p, float t)
    {
        var segments = p.Length - 1;
        var scaled = Math.Clamp(t, 0f, 1f) * segments;
        var i = Math.Min((int)scaled, segments - 1);
        var u = scaled - i;
        var p1 = p[i];
        var p2 = p[i + 1];
        var p0 = i > 0 ? p[i - 1] : p1 + (p1 - p2);
        var p3 = i + 2 < p.Length ? p[i + 2] : p2 + (p2 - p1);
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * ((2 * p1) + ((-p0 + p2) * u) + (((2 * p0) - (5 * p1) + (4 * p2) - p3) * u2) + ((-p0 + (3 * p1) - (3 * p2) + p3) * u3));
    }
}
