using Tenfold.Runtime.Core;

namespace Tenfold.Game.Classic;

/// <summary>The controller of a Classic game, on the object whose ten children are the board's rows.</summary>
public sealed partial class ControllerScript : Behaviour
{
    /// <summary>Cell codes of the Classic board, by row then column.</summary>
    public static int[][] objArray = NewGrid(0);

    /// <summary>Block colours of the Classic board, -1 where there is none.</summary>
    public static int[][] colorArray = NewGrid(-1);

    /// <summary>Piece type in tray slots 1..3; -1 for an empty slot, -2 in slot 1 for no stored tray.</summary>
    public static int[] posBlockInScene = [-2, 0, 0];

    /// <summary>The first pause notification of the run has been seen.</summary>
    public static bool isFirstOpen;

    /// <summary>The class-level records as they are when the program starts.</summary>
    public static void ResetClassRecords()
    {
        objArray = NewGrid(0);
        colorArray = NewGrid(-1);
        posBlockInScene = [-2, 0, 0];
        isFirstOpen = false;
    }

    private static int[][] NewGrid(int fill) => [.. Enumerable.Range(0, 10).Select(_ => Enumerable.Repeat(fill, 10).ToArray())];
}
