using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Tweens;

namespace Tenfold.Game.Board;

/// <summary>The behaviour of a tray piece: picked up, carried above the pointer, dropped on the board or sent home.</summary>
public sealed partial class PieceDrag : GameBehaviour
{
    public Vector3 touchPosition;
    public Vector3 offset;
    public Vector3 newPosition;
    public Vector3 objPosition;
    public bool isDown;

    /// <summary>The tray slot 0..2 the piece was dealt into; its home is that slot's place in the screen's arrangement.</summary>
    public int slot = -1;
    /// <summary>The Classic controller, when this is a Classic piece.</summary>
    public BoardController? classicController;

    /// <summary>The Challenge controller, when this is a Challenge piece.</summary>
    public BoardController? challengeController;
    public int color = -1;
    public Sprite[] sprColor = [];
    public required Sprite sprOver;

    /// <summary>The slide home under way (the deal's or a return's), if any: a new home ends it where it is.</summary>
    internal Tween? flightHome;
}
