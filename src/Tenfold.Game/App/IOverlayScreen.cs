using Tenfold.Runtime.UI;

namespace Tenfold.Game.App;

/// <summary>
/// A screen opened over the menu or a play screen's panel (the settings, the leaderboards, the
/// statistics): Esc presses its close button before it does anything else.
/// </summary>
public interface IOverlayScreen
{
    Button CloseButton { get; }
}
