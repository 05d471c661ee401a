namespace Tenfold.Runtime.Input;

/// <summary>
/// Keys by name ("Escape", "Enter", "Tab", "Up", "Down", "Left", "Right", "M", "1", "PadA"…), as
/// the seam delivered them: behaviours ask during the frame that delivers them. A press and its
/// release in one frame still count as a press.
/// </summary>
public sealed class Keyboard(InputQueue input)
{
    private readonly HashSet<string> pressed = new(StringComparer.Ordinal);
    private readonly HashSet<string> repeated = new(StringComparer.Ordinal);
    private readonly HashSet<string> held = new(StringComparer.Ordinal);

    public void Press(string key) => input.Add(InputEvent.OfKey(InputKind.KeyPress, key));

    public void Release(string key) => input.Add(InputEvent.OfKey(InputKind.KeyRelease, key));

    /// <summary>The keys held down now, in no order.</summary>
    public IReadOnlyCollection<string> Held => held;

    /// <summary>Holds exactly these keys down, as a keyboard carried over from another run.</summary>
    public void Hold(IEnumerable<string> keys)
    {
        held.Clear();
        held.UnionWith(keys);
    }

    /// <summary>The key was pressed in this frame.</summary>
    public bool WasPressed(string key) => pressed.Contains(key);

    /// <summary>The key is held down now.</summary>
    public bool IsDown(string key) => held.Contains(key);

    /// <summary>Consumes a press, so two behaviours do not both act on one key.</summary>
    public bool Take(string key) => pressed.Remove(key);

    /// <summary>Consumes a press or a held key's repeat, for keys that step.</summary>
    public bool TakeStep(string key) => pressed.Remove(key) | repeated.Remove(key);

    internal void NextFrame()
    {
        pressed.Clear();
        repeated.Clear();
    }

    internal void Apply(in InputEvent e)
    {
        if (e.Key is not { } key)
        {
            return;
        }
        switch (e.Kind)
        {
            case InputKind.KeyPress:
                pressed.Add(key);
                held.Add(key);
                break;
            case InputKind.KeyRepeat:
                repeated.Add(key);
                break;
            case InputKind.KeyRelease:
                held.Remove(key);
                break;
        }
    }
}
