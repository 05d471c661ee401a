namespace Tenfold.Runtime.Animation;

/// <summary>
/// The name of a trigger that animators' transitions wait for. A type of its own, so a trigger is
/// one of the constants a game declares rather than any text.
/// </summary>
public readonly record struct AnimationTrigger(string Name)
{
    public override string ToString() => Name;
}
