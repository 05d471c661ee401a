using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Game.Board;

/// <summary>The behaviour of a tray piece: picked up, carried above the pointer, dropped on the board or sent home.</summary>
public sealed partial class PieceDrag : GameBehaviour
{
    public Vector3 touchPosition;
    public Vector3 offset;
    public Vector3 newPosition;
    public Vector3 objPosition;
    public bool isDown;
    /// <summary>The Classic controller, when this is a Classic piece.</summary>
    public BoardController? classicController;

    /// <summary>The Challenge controller, when this is a Challenge piece.</summary>
    public BoardController? challengeController;
    public int color = -1;
    public Sprite[] sprColor = [];
    public Sprite sprOver = null!;
}
