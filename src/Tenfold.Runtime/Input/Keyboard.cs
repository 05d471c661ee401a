namespace Tenfold.Runtime.Input;

/// <summary>
/// Keys pressed, by name ("Escape", "Enter", "Tab", "Up", "Down", "Left", "Right", "F11", "M",
/// "1"…): the host queues them, and behaviours ask during the frame that delivers them.
/// </summary>
public sealed class Keyboard
{
    private readonly Queue<string> queue = new();
    private readonly HashSet<string> pressed = new(StringComparer.Ordinal);

    public void Press(string key) => queue.Enqueue(key);

    /// <summary>Presses queued for the next frame, oldest first.</summary>
    public IReadOnlyCollection<string> Pending => queue;

    /// <summary>The key was pressed in this frame.</summary>
    public bool WasPressed(string key) => pressed.Contains(key);

    /// <summary>Consumes a press, so two behaviours do not both act on one key.</summary>
    public bool Take(string key) => pressed.Remove(key);

    internal void NextFrame()
    {
        pressed.Clear();
        while (queue.TryDequeue(out var key))
        {
            pressed.Add(key);
        }
    }
}
