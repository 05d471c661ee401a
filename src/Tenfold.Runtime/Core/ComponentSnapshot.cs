using System.Buffers;

namespace Tenfold.Runtime.Core;

/// <summary>
/// An object's components as they are now, so that code run for each of them may add or remove
/// components without disturbing the loop; the copy is a pooled array, not a new one each time.
/// </summary>
internal readonly ref struct ComponentSnapshot
{
    private readonly Component[] buffer;
    private readonly int count;

    private ComponentSnapshot(Component[] buffer, int count)
    {
        this.buffer = buffer;
        this.count = count;
    }

    public ReadOnlySpan<Component> Items => buffer.AsSpan(0, count);

    public static ComponentSnapshot Of(GameObject obj)
    {
        var list = obj.ComponentList;
        var buffer = ArrayPool<Component>.Shared.Rent(Math.Max(1, list.Count));
        list.CopyTo(buffer);
        return new ComponentSnapshot(buffer, list.Count);
    }

    public void Dispose() => ArrayPool<Component>.Shared.Return(buffer, clearArray: true);
}
