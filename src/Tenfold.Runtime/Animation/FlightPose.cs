using System.Numerics;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Tweens;

namespace Tenfold.Runtime.Animation;

/// <summary>
/// A drawn flight: for <see cref="Length"/> seconds from <see cref="Start"/> the object is drawn
/// on its way from <see cref="From"/> to wherever it really is, from <see cref="FromScale"/> times
/// its size down to its own, with a sideways shake that dies away. Only drawing sees it: the
/// object's position, its colliders and every wait of the game stay its own.
/// </summary>
public sealed class FlightPose : Component
{
    public Vector3 From { get; set; }

    public float FromScale { get; set; } = 1f;

    public double Start { get; set; } = double.NegativeInfinity;

    public double Length { get; set; }

    /// <summary>How far the shake swings at its start, in world units.</summary>
    public float Shake { get; set; }

    /// <summary>Swings of the shake per second.</summary>
    public float ShakeRate { get; set; } = 16f;

    public Ease Ease { get; set; } = Ease.OutCubic;

    /// <summary>Starts a flight now, from where the object is drawn now.</summary>
    public void Fly(Vector3 from, float fromScale, double length, float shake)
    {
        From = from;
        FromScale = fromScale;
        Length = length;
        Shake = shake;
        Start = World.Clock.Time;
    }

    public bool IsFlying(double now) => Enabled && now >= Start && now < Start + Length;

    /// <summary>The pose that draws the object at its point of the flight, for an object now at <paramref name="at"/>; the shake is scaled by <paramref name="motion"/>.</summary>
    public Pose At(double now, Vector3 at, float motion = 1f)
    {
        if (!IsFlying(now) || Length <= 0)
        {
            return Pose.Identity;
        }
        var u = (float)((now - Start) / Length);
        var left = 1f - (float)Easing.Apply(Ease, u);
        var offset = (From - at) * left;
        var swing = Shake * motion * (1f - u) * MathF.Sin(2f * MathF.PI * ShakeRate * (float)(now - Start));
        var scale = 1f + ((FromScale - 1f) * left);
        return new Pose(scale, scale, 1f, offset.X + swing, offset.Y);
    }
}
