using System.Numerics;
using Tenfold.Runtime.Core;

namespace Tenfold.Runtime.Rendering;

/// <summary>An orthographic camera centred on its object; the first active one is the main camera.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height, in world units.</summary>
    public float OrthographicSize { get; set; } = 6.4f;

    public Color Background { get; set; } = Color.Black;

    internal override void Join() => World.Cameras.Add(this);

    internal override void Leave() => World.Cameras.Remove(this);

    /// <summary>World units per screen pixel for a screen of <paramref name="screenHeight"/> pixels.</summary>
    public float UnitsPerPixel(int screenHeight) => 2f * OrthographicSize / Math.Max(1, screenHeight);

    public Vector2 ScreenToWorld(Vector2 pixel, int screenWidth, int screenHeight)
    {
        var upp = UnitsPerPixel(screenHeight);
        var c = GameObject.Position;
        return new Vector2(c.X + ((pixel.X - (screenWidth / 2f)) * upp), c.Y - ((pixel.Y - (screenHeight / 2f)) * upp));
    }

    public Vector2 WorldToScreen(Vector3 world, int screenWidth, int screenHeight)
    {
        var upp = UnitsPerPixel(screenHeight);
        var c = GameObject.Position;
        return new Vector2(((world.X - c.X) / upp) + (screenWidth / 2f), ((c.Y - world.Y) / upp) + (screenHeight / 2f));
    }
}
