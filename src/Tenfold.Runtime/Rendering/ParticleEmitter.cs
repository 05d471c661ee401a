using Tenfold.Runtime.Core;

namespace Tenfold.Runtime.Rendering;

public enum ParticleMode
{
    /// <summary>Every particle leaves at once when the emitter starts.</summary>
    Burst,

    /// <summary>Particles are left behind the moving emitter as it goes.</summary>
    Trail,
}

/// <summary>
/// A particle effect described by its parameters. The particles themselves are purely visual:
/// the desktop computes them from these numbers and the emitter's age, so they cost nothing
/// headless and never touch the game's random source.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public ParticleMode Mode { get; set; } = ParticleMode.Burst;

    public Color StartColor { get; set; } = Color.White;

    public int Count { get; set; } = 12;

    public float Lifetime { get; set; } = 0.6f;

    public float Speed { get; set; } = 2f;

    public float Size { get; set; } = 0.15f;

    public float Gravity { get; set; }

    public string SpriteName { get; set; } = "particle";

    /// <summary>Game time at which the emitter last started (its object became active).</summary>
    public double StartTime { get; internal set; }

    /// <summary>Varies the pattern between emitters.</summary>
    public int Seed { get; internal set; }

    internal override void Activate()
    {
        StartTime = World.Clock.Time;
        Seed = World.NextEmitterSeed();
    }
}
