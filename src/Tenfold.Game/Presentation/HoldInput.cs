using Tenfold.Game.App;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Input;

namespace Tenfold.Game.Presentation;

/// <summary>
/// Keeps the player's clicks and keys while its object is shown (the loading screen over the
/// menu): they reach the screen under it, in order, on the first frame after it goes, so a click
/// on where a button appears is never thrown away. The sound key acts at once, as it does on
/// every screen.
/// </summary>
public sealed class HoldInput : Behaviour
{
    private static readonly Func<InputEvent, bool> AllButTheSoundKey = e => e.Key != KeyNames.Mute;

    protected override void OnEnable() => World.Input.Holds = AllButTheSoundKey;

    protected override void OnDisable() => World.Input.Holds = null;
}
