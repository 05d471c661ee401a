namespace Tenfold.Runtime.Animation;

/// <summary>
/// What an animation does to the look of its object and everything under it, on top of the
/// object's own transform: a scale about the object's position, an offset, a turn and a fade.
/// Game logic never sees it; only drawing does.
/// </summary>
public readonly record struct Pose(float ScaleX = 1f, float ScaleY = 1f, float Alpha = 1f, float OffsetX = 0f, float OffsetY = 0f, float RotationZ = 0f)
{
    // Spelled out: a bare new() of a record struct is all zeros, not its parameters' defaults.
    public static readonly Pose Identity = new(1f, 1f, 1f);

    public static Pose Uniform(float scale, float alpha = 1f) => new(scale, scale, alpha);
}
