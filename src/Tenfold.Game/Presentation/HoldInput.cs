using Tenfold.Runtime.Core;

namespace Tenfold.Game.Presentation;

/// <summary>
/// Keeps the player's clicks and keys while its object is shown (the loading screen over the
/// menu): they reach the screen under it, in order, on the first frame after it goes, so a click
/// on where a button appears is never thrown away.
/// </summary>
public sealed class HoldInput : Behaviour
{
    protected override void OnEnable() => World.Input.Held = true;

    protected override void OnDisable() => World.Input.Held = false;
}
