namespace Tenfold.Runtime.Core;

/// <summary>
/// What new objects of one kind are made from: a name and the code that builds one. Every
/// instance is built by that code afresh (<see cref="World.Instantiate"/>), so instances share
/// nothing with each other, and no copy has to guess what a field of a component means.
/// </summary>
public sealed class Template(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    /// <summary>Fills a new object of this template: its components, its children and its place under its parent.</summary>
    internal void Build(GameObject root) => build(root);

    public override string ToString() => Name;
}
