using System.Numerics;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Runtime.UI;

/// <summary>
/// A screen-covering canvas with its scaler: it sits on the main camera and scales canvas units
/// to world units so that the reference resolution fits the screen, matching the width
/// (<see cref="MatchWidthOrHeight"/> 0), the height (1) or a blend of both. UI is drawn over the
/// world, in hierarchy order, and under what is marked <see cref="DrawnOverCanvases"/>.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    public float MatchWidthOrHeight { get; set; } = 1f;

    /// <summary>Canvas units per screen pixel's worth of scale, as last laid out.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    internal override void Join() => World.CanvasRegistry.Add(this);

    internal override void Leave() => World.CanvasRegistry.Remove(this);

    internal void Layout(Camera camera, int screenWidth, int screenHeight)
    {
        var w = Math.Max(1, screenWidth);
        var h = Math.Max(1, screenHeight);
        var logWidth = MathF.Log2(w / ReferenceResolution.X);
        var logHeight = MathF.Log2(h / ReferenceResolution.Y);
        ScaleFactor = MathF.Pow(2, logWidth + ((logHeight - logWidth) * MatchWidthOrHeight));
        var rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        var canvasSize = new Vector2(w / ScaleFactor, h / ScaleFactor);
        var worldPerUnit = camera.UnitsPerPixel(h) * ScaleFactor;
        var camPos = camera.GameObject.Position;
        var position = new Vector3(camPos.X, camPos.Y, 0);
        var scale = new Vector3(worldPerUnit, worldPerUnit, 1);
        if (rect.Size != canvasSize || GameObject.Position != position || GameObject.LocalScale != scale)
        {
            rect.Size = canvasSize;
            GameObject.Position = position;
            GameObject.LocalScale = scale;
        }
    }
}
