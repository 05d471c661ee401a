using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Game.Board;

/// <summary>The behaviour of one cell of a tray piece: it knows the board cell it lies over.</summary>
public sealed partial class PieceCell : Behaviour
{
    public bool isStay;
    public GameObject? blockDefault;
    public required Sprite sprBlockDefault;
}
