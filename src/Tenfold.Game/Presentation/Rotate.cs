using System.Numerics;
using Tenfold.Runtime.Core;

namespace Tenfold.Game.Presentation;

/// <summary>Spins its object about its vertical axis without end, from the way it stood when it started.</summary>
public sealed class Rotate : Behaviour
{
    public const float DegreesPerSecond = 100f;

    /// <summary>The object's Euler angles in degrees.</summary>
    public Vector3 angle;

    protected override void Start() => angle = GameObject.LocalEulerAngles;

    protected override void Update()
    {
        angle.Y += DegreesPerSecond * (float)World.Clock.DeltaTime;
        GameObject.LocalEulerAngles = angle;
    }
}
