using System.Numerics;
using System.Runtime.InteropServices;
using Tenfold.Runtime.Core;

namespace Tenfold.Runtime.Physics;

/// <summary>
/// Trigger overlaps found by comparing this frame's overlapping pairs with the last frame's.
/// A pair needs a rigid body on at least one side and a trigger on at least one side. Within a
/// frame the exits are reported first, then the enters, then a stay for every current pair, so a
/// collider that moves from one box to the next ends the frame over the new one.
/// </summary>
public sealed class Overlaps
{
    private HashSet<(BoxCollider A, BoxCollider B)> current = [];
    private HashSet<(BoxCollider A, BoxCollider B)> next = [];
    private readonly List<(BoxCollider A, BoxCollider B)> scratch = [];
    private readonly List<Live> live = [];
    private readonly List<int> bodies = [];
    private Vector2 restMin;
    private Vector2 restMax;
    private int nextId;

    private readonly record struct Live(BoxCollider Collider, bool HasBody, Vector2 Min, Vector2 Max);

    public int ColliderCount => Colliders.Count;

    internal Registry<BoxCollider> Colliders { get; } = new();

    internal void Register(BoxCollider collider)
    {
        collider.Id = nextId++;
        Colliders.Add(collider);
    }

    /// <summary>The topmost collider under a world point that takes pointer presses, the last registered winning ties.</summary>
    internal BoxCollider? HitTest(Vector2 point)
    {
        BoxCollider? best = null;
        var bestOrder = int.MinValue;
        foreach (var c in Colliders)
        {
            if (!c.TakesPointer || !c.IsActiveAndEnabled || !c.Contains(point))
            {
                continue;
            }
            var order = c.GameObject.GetComponent<Rendering.SpriteRenderer>()?.SortingOrder ?? 0;
            if (order >= bestOrder)
            {
                best = c;
                bestOrder = order;
            }
        }
        return best;
    }

    internal void Step()
    {
        next.Clear();
        // Each live collider's body flag and bounds, read once per frame rather than once per pair.
        live.Clear();
        bodies.Clear();
        restMin = new Vector2(float.PositiveInfinity);
        restMax = new Vector2(float.NegativeInfinity);
        foreach (var c in Colliders)
        {
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            var hasBody = c.GameObject.GetComponent<RigidBody>() is not null;
            var (min, max) = c.WorldBounds();
            if (hasBody)
            {
                bodies.Add(live.Count);
            }
            else
            {
                restMin = Vector2.Min(restMin, min);
                restMax = Vector2.Max(restMax, max);
            }
            live.Add(new Live(c, hasBody, min, max));
        }
        if (bodies.Count > 0)
        {
            FindPairs();
        }
        scratch.Clear();
        foreach (var pair in current)
        {
            if (!next.Contains(pair))
            {
                scratch.Add(pair);
            }
        }
        foreach (var (a, b) in scratch)
        {
            Deliver(a, b, static (h, o) => h.OnTriggerExit(o));
        }
        foreach (var pair in next)
        {
            if (!current.Contains(pair))
            {
                Deliver(pair.A, pair.B, static (h, o) => h.OnTriggerEnter(o));
            }
        }
        foreach (var pair in next)
        {
            Deliver(pair.A, pair.B, static (h, o) => h.OnTriggerStay(o));
        }
        (current, next) = (next, current);
    }

    /// <summary>
    /// Every overlapping pair of a body and another live collider, one of them a trigger, in
    /// registration order. A body clear of the box around all colliders without a body (a piece
    /// resting in the tray, away from the board) is tried against the other bodies alone.
    /// </summary>
    private void FindPairs()
    {
        var all = CollectionsMarshal.AsSpan(live);
        var withBodies = CollectionsMarshal.AsSpan(bodies);
        foreach (var ia in withBodies)
        {
            ref readonly var a = ref all[ia];
            if (a.Min.X < restMax.X && restMin.X < a.Max.X && a.Min.Y < restMax.Y && restMin.Y < a.Max.Y)
            {
                foreach (ref readonly var b in all)
                {
                    TryPair(in a, in b);
                }
            }
            else
            {
                foreach (var ib in withBodies)
                {
                    TryPair(in a, in all[ib]);
                }
            }
        }
    }

    private void TryPair(in Live a, in Live b)
    {
        var body = a.Collider;
        var other = b.Collider;
        if (other == body || other.GameObject == body.GameObject)
        {
            return;
        }
        if (!body.IsTrigger && !other.IsTrigger)
        {
            return;
        }
        // Two bodies would report the pair twice; the lower id keeps it.
        if (b.HasBody && other.Id < body.Id)
        {
            return;
        }
        if (a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y)
        {
            next.Add((body, other));
        }
    }

    private static void Deliver(BoxCollider a, BoxCollider b, Action<ITriggerHandler, BoxCollider> call)
    {
        Send(a.GameObject, b, call);
        Send(b.GameObject, a, call);
    }

    private static void Send(GameObject target, BoxCollider other, Action<ITriggerHandler, BoxCollider> call)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }
        foreach (var component in target.ComponentList)
        {
            if (component is ITriggerHandler handler && component is Behaviour { IsActiveAndEnabled: true })
            {
                call(handler, other);
            }
        }
    }
}
