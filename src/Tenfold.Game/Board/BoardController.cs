using Tenfold.Runtime.Core;

namespace Tenfold.Game.Board;

/// <summary>
/// What both game controllers share about their board: the named fit test of every piece.
/// Each answers whether that piece still has a place on the controller's own board.
/// </summary>
public abstract class BoardController : Behaviour
{
    /// <summary>The controller's board: cell codes by row, then column.</summary>
    protected abstract int[][] Board { get; }

    public bool Block1() => Fits(0);

    public bool Block21() => Fits(1);

    public bool Block22() => Fits(2);

    public bool Block31() => Fits(3);

    public bool Block32() => Fits(4);

    public bool Block33() => Fits(5);

    public bool Block34() => Fits(6);

    public bool Block35() => Fits(7);

    public bool Block36() => Fits(8);

    public bool Block41() => Fits(9);

    public bool Block42() => Fits(10);

    public bool Block43() => Fits(11);

    public bool Block44() => Fits(12);

    public bool Block45() => Fits(13);

    public bool Block46() => Fits(14);

    public bool Block47() => Fits(15);

    public bool Block48() => Fits(16);

    public bool Block49() => Fits(17);

    public bool Block410() => Fits(18);

    public bool Block411() => Fits(19);

    public bool Block412() => Fits(20);

    public bool Block413() => Fits(21);

    public bool Block414() => Fits(22);

    public bool Block415() => Fits(23);

    public bool Block416() => Fits(24);

    public bool Block417() => Fits(25);

    public bool Block418() => Fits(26);

    public bool Block419() => Fits(27);

    public bool Block51() => Fits(28);

    public bool Block52() => Fits(29);

    public bool Block53() => Fits(30);

    public bool Block54() => Fits(31);

    public bool Block9() => Fits(32);

    /// <summary>The fit test of piece type <paramref name="typeBlock"/>; false for a type outside the catalogue.</summary>
    public bool CheckDead(int typeBlock) => FitTest.CheckDead(Board, typeBlock);

    private bool Fits(int type) => FitTest.Fits(Board, Pieces.All[type]);
}
