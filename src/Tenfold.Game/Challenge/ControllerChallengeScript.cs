using Tenfold.Game.Board;
using Tenfold.Runtime.Core;

namespace Tenfold.Game.Challenge;

/// <summary>The controller of a Challenge game, on the object whose ten children are the board's rows.</summary>
public sealed partial class ControllerChallengeScript : Behaviour
{
    /// <summary>Cell codes of the Challenge board, by row then column.</summary>
    public static int[][] objArray = BoardGrid.NewGrid(0);

    /// <summary>Block colours of the Challenge board, -1 where there is none.</summary>
    public static int[][] colorArray = BoardGrid.NewGrid(-1);

    /// <summary>Piece type in tray slots 1..3; -2 in slot 1 for no stored tray.</summary>
    public static int[] posBlockInScene = [-2, 0, 0];

    /// <summary>The first pause notification of the run has been seen (apart from the Classic flag).</summary>
    public static bool isFirstOpen;

    /// <summary>A placement or booster is being resolved; no piece can be picked up.</summary>
    public bool isCalculate;

    /// <summary>The class-level records as they are when the program starts.</summary>
    public static void ResetClassRecords()
    {
        objArray = BoardGrid.NewGrid(0);
        colorArray = BoardGrid.NewGrid(-1);
        posBlockInScene = [-2, 0, 0];
        isFirstOpen = false;
    }
}
