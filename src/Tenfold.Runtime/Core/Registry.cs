namespace Tenfold.Runtime.Core;

/// <summary>Swept at the end of a frame in which objects were destroyed.</summary>
internal interface IRegistry
{
    void SweepDestroyed();
}

/// <summary>
/// The live components of one kind that a frame phase steps or searches, in the order they
/// joined. A kind joins and leaves its registry itself (see <see cref="Component.Join"/>), so the
/// world never lists the kinds.
/// </summary>
internal sealed class Registry<T> : IRegistry
    where T : Component
{
    private readonly List<T> items = [];

    public int Count => items.Count;

    public T this[int index] => items[index];

    public IReadOnlyList<T> Items => items;

    public void Add(T component) => items.Add(component);

    public void Remove(T component) => items.Remove(component);

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    // A component taken off its object leaves at once; one whose object was destroyed goes here.
    public void SweepDestroyed() => items.RemoveAll(static c => c.GameObject.IsDestroyed);
}
