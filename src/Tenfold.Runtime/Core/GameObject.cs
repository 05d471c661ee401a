/*
 * Builds the tree of named objects and works out where each one stands in the world. Setting a
 * local transform value marks the object and its descendants dirty, and the next read of a world
 * value recomputes it through the parent chain and caches it. Activity and lifecycle are left to
 * the World: this class records the object's own active flag, its parent and its component list,
 * then calls the World, which writes back through the internal setters. Those calls come after the
 * lists and fields have changed, so the World sees the new state.
 */
using System.Numerics;

namespace Tenfold.Runtime.Core;

/// <summary>
/// A node of the scene graph: a name, a parent, ordered children, an active flag, a local
/// transform and components. World transforms are derived from the parent chain (2D: rotation
/// about z, component-wise scale) and cached until something above changes.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = [];
    private readonly List<Component> components = [];
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private Vector3 localEuler;
    private bool activeSelf = true;
    /// <summary>
    /// While this is true, the cached world values below are stale. A clean object has clean
    /// ancestors, because computing a child computes its parent first; MarkWorldDirty relies on
    /// that to stop early.
    /// </summary>
    private bool worldDirty = true;
    private Vector3 worldPosition;
    private Vector3 worldScale;
    private float worldRotationZ;

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }

    public string Name { get; set; }

    public GameObject? Parent { get; private set; }

    public IReadOnlyList<GameObject> Children => children;

    public int ChildCount => children.Count;

    public GameObject GetChild(int index) => children[index];

    public IReadOnlyList<Component> Components => components;

    /// <summary>True from the moment the object is destroyed; it no longer updates, draws or receives events.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Root objects so marked are kept when another scene loads.</summary>
    public bool SurvivesSceneChanges { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Starts false even though activeSelf starts true, and changes only through
    /// SetActiveInHierarchy, never by SetActive directly.
    /// </summary>
    public bool ActiveInHierarchy { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Euler angles in degrees; only z rotates in 2D, y is drawn as a horizontal squash.</summary>
    public Vector3 LocalEulerAngles
    {
        get => localEuler;
        set
        {
            localEuler = value;
            MarkWorldDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return worldPosition;
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            // The parent's inverse transform turns the world point into the parent's local space,
            // which also brings the parent's cached values up to date.
            LocalPosition = Parent.InverseTransformPoint(value);
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            UpdateWorld();
            return worldScale;
        }
    }

    /// <summary>The world rotation about z, in degrees.</summary>
    public float RotationZ
    {
        get
        {
            UpdateWorld();
            return worldRotationZ;
        }
    }

    /// <summary>Runs when the object is marked to survive, so a host can keep track of it.</summary>
    public void MarkSurvivesSceneChanges()
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException($"'{Name}': only a root object can survive scene changes");
        }
        SurvivesSceneChanges = true;
    }

    /// <summary>
    /// Scales, then rotates, then translates. With the object at (10, 0), scale 2 and a turn of 90
    /// degrees, local (1, 0) scales to (2, 0), rotates to (0, 2) and lands at about (10, 2). The z
    /// value is only shifted, not scaled.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        var scaled = new Vector2(local.X * worldScale.X, local.Y * worldScale.Y);
        var rotated = Rotate(scaled, worldRotationZ);
        return new Vector3(worldPosition.X + rotated.X, worldPosition.Y + rotated.Y, worldPosition.Z + local.Z);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse order: subtract the position, rotate back, divide by scale.
    /// An axis whose world scale is 0 has no inverse, so it yields 0 instead of an infinity or NaN
    /// that would spread into the local positions computed from it.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        UpdateWorld();
        var delta = Rotate(new Vector2(world.X - worldPosition.X, world.Y - worldPosition.Y), -worldRotationZ);
        return new Vector3(
            worldScale.X == 0 ? 0 : delta.X / worldScale.X,
            worldScale.Y == 0 ? 0 : delta.Y / worldScale.Y,
            world.Z - worldPosition.Z);
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        activeSelf = value;
        World.RefreshActivation(this);
    }

    /// <summary>Moves the object under <paramref name="parent"/> (null: a root of the current scene).</summary>
    public void SetParent(GameObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent)
        {
            return;
        }
        // Walks up from the new parent before anything is changed. Meeting this object would mean
        // a cycle, on which every recursive walk over parents or children would never end.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
            }
        }
        // Both values come from the old parent chain, so they must be read before Detach and the
        // new Parent. Reading them also leaves this object clean, so the later dirty marking
        // really reaches its descendants.
        var world = Position;
        var worldScaleBefore = LossyScale;
        World.Detach(this);
        Parent = parent;
        if (parent is null)
        {
            World.AddRoot(this);
        }
        else
        {
            parent.children.Add(this);
        }
        if (keepWorldPosition)
        {
            Position = world;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides by the new parent's scale to keep the x and y size: a world scale of 2 under
            // a parent of scale 4 becomes a local 0.5. A parent scale of 0 cannot be divided by,
            // so the world scale is stored as it is. Local z scale and local angles are left
            // alone.
            localScale = new Vector3(
                parentScale.X == 0 ? worldScaleBefore.X : worldScaleBefore.X / parentScale.X,
                parentScale.Y == 0 ? worldScaleBefore.Y : worldScaleBefore.Y / parentScale.Y,
                localScale.Z);
        }
        // Needed when keepWorldPosition is false, since no transform setter has run then and the
        // cache would still hold values from the old parent.
        MarkWorldDirty();
        World.RefreshActivation(this);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public T AddComponent<T>(T component)
        where T : Component
    {
        Attach(component);
        return component;
    }

    /// <summary>
    /// Returns the first match in the order components were added; T may be an interface or a base
    /// class as well as a concrete kind.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T match)
            {
                return match;
            }
        }
        return null;
    }

    public T RequireComponent<T>()
        where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}");

    /// <summary>
    /// Evaluated lazily over the live list, so adding or removing a component on this object during
    /// the enumeration makes the next step throw.
    /// </summary>
    public IEnumerable<T> GetComponents<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T match)
            {
                yield return match;
            }
        }
    }

    /// <summary>Components of this object and its descendants, depth first, this object first.</summary>
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = true)
        where T : class
    {
        // An inactive object ends the walk for its whole subtree, as nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy)
        {
            yield break;
        }
        foreach (var c in GetComponents<T>())
        {
            yield return c;
        }
        for (var i = 0; i < children.Count; i++)
        {
            foreach (var c in children[i].GetComponentsInChildren<T>(includeInactive))
            {
                yield return c;
            }
        }
    }

    public void RemoveComponent(Component component)
    {
        // A component that is not on this object is ignored, so removing the same one twice
        // notifies the World once.
        if (!components.Remove(component))
        {
            return;
        }
        World.OnComponentRemoved(component);
    }

    public GameObject? FindChild(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name)
            {
                return c;
            }
        }
        return null;
    }

    public override string ToString() => Name;

    internal List<GameObject> ChildList => children;

    internal List<Component> ComponentList => components;

    internal void SetParentRaw(GameObject? parent) => Parent = parent;

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal void MarkDestroyed() => IsDestroyed = true;

    private void Attach(Component component)
    {
        // A component belongs to one object at a time. GameObject is null until Bind, and Bind
        // must precede OnComponentAdded because a component reaches its World through its
        // GameObject.
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.GameObject.Name}'");
        }
        component.Bind(this);
        components.Add(component);
        World.OnComponentAdded(component);
    }

    private void MarkWorldDirty()
    {
        // An object already dirty has dirty descendants, so the walk can stop here; several
        // changes in a row without a read cost one walk.
        if (worldDirty)
        {
            return;
        }
        worldDirty = true;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkWorldDirty();
        }
    }

    internal void ForceWorldDirty()
    {
        // Clearing the flag first gets past the early return, so the direct children are visited
        // even when this object was already dirty.
        worldDirty = false;
        MarkWorldDirty();
    }

    private void UpdateWorld()
    {
        if (!worldDirty)
        {
            return;
        }
        if (Parent is null)
        {
            worldPosition = localPosition;
            worldScale = localScale;
            worldRotationZ = localEuler.Z;
        }
        else
        {
            // The anchor offset is added in the parent's local space, so the parent's scale and
            // rotation apply to it as well.
            var offset = Parent.LayoutOffsetFor(this);
            worldPosition = Parent.TransformPoint(localPosition + offset);
            var ps = Parent.LossyScale;
            worldScale = new Vector3(ps.X * localScale.X, ps.Y * localScale.Y, ps.Z * localScale.Z);
            worldRotationZ = Parent.RotationZ + localEuler.Z;
        }
        worldDirty = false;
    }

    /// <summary>UI layout: an anchored child sits relative to a point of its parent's rectangle.</summary>
    private Vector3 LayoutOffsetFor(GameObject child)
    {
        // Applies only when parent and child both have a RectTransform. Anchor 0.5 is the middle
        // of the parent: at a width of 200, anchor X 1 gives (1 - 0.5) * 200 = 100 to the right,
        // and anchor X 0 gives -100.
        var rect = GetComponent<UI.RectTransform>();
        var childRect = child.GetComponent<UI.RectTransform>();
        if (rect is null || childRect is null)
        {
            return Vector3.Zero;
        }
        var size = rect.Size;
        return new Vector3((childRect.Anchor.X - 0.5f) * size.X, (childRect.Anchor.Y - 0.5f) * size.Y, 0);
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        // Skips the trigonometry and returns the vector exactly as given when there is no turn.
        // Otherwise positive degrees turn +x towards +y.
        if (degrees == 0)
        {
            return v;
        }
        var r = degrees * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }
}
