namespace Tenfold.Runtime.Core;

/// <summary>Swept at the end of a frame in which objects were destroyed.</summary>
internal interface IRegistry
{
    void SweepDestroyed();
}

/// <summary>
/// The live components of one kind that a frame phase steps or searches, in the order they
/// joined. A kind joins and leaves its registry itself (see <see cref="Component.Join"/>). While a
/// phase walks the list (<see cref="Walk"/>), it does not change: a component that joins or leaves
/// meanwhile is added or taken out when the walk ends, and one that left is not handed out again.
/// </summary>
internal sealed class Registry<T> : IRegistry
    where T : Component
{
    private readonly List<T> items = [];
    private readonly List<T> joining = [];
    private readonly List<T> leaving = [];
    private int walks;

    public int Count => items.Count;

    public IReadOnlyList<T> Items => items;

    public void Add(T component)
    {
        if (walks > 0)
        {
            // One that left during this walk is still listed; it simply stays.
            if (!leaving.Remove(component))
            {
                joining.Add(component);
            }
            return;
        }
        items.Add(component);
    }

    public void Remove(T component)
    {
        if (walks > 0)
        {
            if (!joining.Remove(component))
            {
                leaving.Add(component);
            }
            return;
        }
        items.Remove(component);
    }

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    /// <summary>Holds the list as it is for a walk over it, until the walk is disposed.</summary>
    public RegistryWalk<T> Walk()
    {
        walks++;
        return new RegistryWalk<T>(this, items.Count);
    }

    /// <summary>The component at <paramref name="index"/> of a walk; null when it has left since the walk began.</summary>
    internal T? At(int index)
    {
        var component = items[index];
        return leaving.Count > 0 && leaving.Contains(component) ? null : component;
    }

    internal void EndWalk()
    {
        if (--walks > 0)
        {
            return;
        }
        foreach (var component in leaving)
        {
            items.Remove(component);
        }
        leaving.Clear();
        items.AddRange(joining);
        joining.Clear();
    }

    // A component taken off its object leaves at once; one whose object was destroyed goes here.
    public void SweepDestroyed() => items.RemoveAll(static c => c.GameObject.IsDestroyed);
}

/// <summary>A walk over a registry as it was when the walk began; see <see cref="Registry{T}.Walk"/>.</summary>
internal readonly struct RegistryWalk<T>(Registry<T> registry, int count) : IDisposable
    where T : Component
{
    public int Count => count;

    public T? this[int index] => registry.At(index);

    public void Dispose() => registry.EndWalk();
}
