using Tenfold.Runtime.Core;

namespace Tenfold.Runtime.UI;

/// <summary>A click handler known by its name, so that scripts and tests can press a button by handler.</summary>
public sealed record ButtonHandler(string Name, Action<GameObject> Invoke);

/// <summary>
/// A UI button: a press and a release over it while it is interactable make a click, which
/// calls its handler with the button's own object.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;

    public ButtonHandler? OnClick { get; set; }

    /// <summary>Held down by the pointer right now (drawn darker).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Has the keyboard focus (drawn with a ring); the game moves it with Tab.</summary>
    public bool IsFocused { get; set; }

    /// <summary>
    /// Can do nothing now (a booster with none left): drawn faded, with no hover look and no hand
    /// over it. A click still lands, so the button can say why it does nothing.
    /// </summary>
    public bool LooksDisabled { get; set; }

    public bool CanBeClicked => Interactable && IsActiveAndEnabled;

    internal override void Deactivate() => IsPressed = false;

    internal void Click()
    {
        if (CanBeClicked)
        {
            OnClick?.Invoke(GameObject);
        }
    }
}
