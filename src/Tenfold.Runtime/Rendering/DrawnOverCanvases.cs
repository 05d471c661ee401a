using Tenfold.Runtime.Core;

namespace Tenfold.Runtime.Rendering;

/// <summary>
/// While enabled, its object and everything under it are drawn after the canvases rather than
/// among the world's sprites: what the player is holding stays in sight over the screen's cards
/// and buttons. Sorting orders still rank such objects among themselves.
/// </summary>
public sealed class DrawnOverCanvases : Component
{
}
