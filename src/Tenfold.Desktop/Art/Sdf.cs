using System.Numerics;

namespace Tenfold.Desktop.Art;

/// <summary>
/// Signed distances to simple shapes: negative inside, positive outside, in the same units as the point.
/// </summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float Ring(Vector2 p, Vector2 centre, float radius, float halfThickness) =>
        MathF.Abs(Circle(p, centre, radius)) - halfThickness;

    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A capsule: the segment from a to b thickened by halfThickness, with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfThickness)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - halfThickness;
    }

    /// <summary>A closed polygon given by its corners in order (either winding).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> corners)
    {
        var d = Vector2.DistanceSquared(p, corners[0]);
        var sign = 1f;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i, i++)
        {
            var e = corners[j] - corners[i];
            var w = p - corners[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= corners[i].Y;
            var c2 = p.Y < corners[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }
        return sign * MathF.Sqrt(d);
    }

    /// <summary>
    /// An arc of the circle around centre, from angle start sweeping clockwise on screen (y down)
    /// by sweep radians, thickened by halfThickness with round ends.
    /// </summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float start, float sweep, float halfThickness)
    {
        var local = p - centre;
        var angle = MathF.Atan2(local.Y, local.X) - start;
        angle -= MathF.Tau * MathF.Floor(angle / MathF.Tau);
        if (angle <= sweep)
        {
            return MathF.Abs(local.Length() - radius) - halfThickness;
        }
        var a = centre + (radius * Direction(start));
        var b = centre + (radius * Direction(start + sweep));
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - halfThickness;
    }

    /// <summary>The corners of a star with the given number of points, the first pointing up.</summary>
    public static Vector2[] StarCorners(Vector2 centre, float outer, float inner, int points)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var angle = (-MathF.PI / 2f) + (i * MathF.PI / points);
            corners[i] = centre + ((i % 2 == 0 ? outer : inner) * Direction(angle));
        }
        return corners;
    }

    /// <summary>The unit vector at an angle, measured clockwise on screen from +x.</summary>
    public static Vector2 Direction(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    /// <summary>How much of a pixel of the given size a shape covers, from the distance at its centre.</summary>
    public static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - (distance / pixel), 0f, 1f);

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
