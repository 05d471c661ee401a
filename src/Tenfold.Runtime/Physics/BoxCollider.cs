using System.Numerics;
using Tenfold.Runtime.Core;

namespace Tenfold.Runtime.Physics;

/// <summary>
/// An axis-aligned box in the object's local units (scaled with the object, not turned).
/// Trigger colliders report overlaps; any collider may take pointer presses.
/// </summary>
public sealed class BoxCollider : Component
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    public bool IsTrigger { get; set; } = true;

    /// <summary>Whether pointer presses can land on this collider.</summary>
    public bool TakesPointer { get; set; } = true;

    internal int Id { get; set; }

    public (Vector2 Min, Vector2 Max) WorldBounds()
    {
        var scale = GameObject.LossyScale;
        var centre = GameObject.TransformPoint(new Vector3(Offset, 0));
        var half = new Vector2(MathF.Abs(Size.X * scale.X) / 2, MathF.Abs(Size.Y * scale.Y) / 2);
        var c = new Vector2(centre.X, centre.Y);
        return (c - half, c + half);
    }

    public bool Contains(Vector2 point)
    {
        var (min, max) = WorldBounds();
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    internal override void Join() => World.Physics.Register(this);

    internal override void Leave() => World.Physics.Colliders.Remove(this);
}

/// <summary>Marks an object whose colliders look for overlaps with the other colliders.</summary>
public sealed class RigidBody : Component;

/// <summary>Receives the trigger overlaps of the object's colliders.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(BoxCollider other);

    void OnTriggerStay(BoxCollider other);

    void OnTriggerExit(BoxCollider other);
}
