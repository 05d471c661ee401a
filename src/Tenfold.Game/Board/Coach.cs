using System.Globalization;

namespace Tenfold.Game.Board;

/// <summary>A drop and what it pays at once: the piece of tray slot 0..2, of that type, with its box's top-left cell on (Row, Col).</summary>
public readonly record struct CoachedDrop(int Slot, int Type, int Row, int Col, int Points, int Lines)
{
    /// <summary>The board cells the drop covers.</summary>
    public IEnumerable<(int I, int J)> Cells()
    {
        var (row, col) = (Row, Col);
        return Pieces.All[Type].Cells.Select(c => (row + c.Row, col + c.Col));
    }
}

/// <summary>
/// One placement judged: its number in the game (from 1), the drop played, and the drop the
/// game's own placement chooser makes from the same tray on the same board.
/// </summary>
public sealed record CoachedMove(int Move, CoachedDrop Played, CoachedDrop Coach)
{
    /// <summary>The chooser's drop pays more at once than the one played.</summary>
    public bool HadBetter => Coach.Points > Played.Points;

    /// <summary>How many more points the chooser's drop pays at once; 0 when it pays no more.</summary>
    public int More => Math.Max(0, Coach.Points - Played.Points);
}

/// <summary>
/// Judges placements as they land: where the placement chooser (the rule the bot plays by) would
/// have put a piece of the same tray on the same board, and what each drop pays at once by the
/// mode's own rules (<see cref="BoardController.WouldScore"/>). It reads the board and the tray
/// and changes nothing.
/// </summary>
public sealed class Coach
{
    private PlacementChooser? chooser;
    private BoardController? chooserOf;

    public CoachedMove Judge(BoardController controller, PieceLanding landing, int move)
    {
        if (chooser is null || chooserOf != controller)
        {
            chooser = new PlacementChooser(controller.PlacementGoal());
            chooserOf = controller;
        }
        var played = Paid(controller, new CoachedDrop(landing.Slot, landing.Type, landing.Row, landing.Col, 0, 0));
        var pick = chooser.Choose(controller.Codes, controller.Tray) ?? new Placement(landing.Slot, landing.Row, landing.Col);
        var coach = pick.Slot == landing.Slot && pick.Row == landing.Row && pick.Col == landing.Col
            ? played
            : Paid(controller, new CoachedDrop(pick.Slot, controller.Tray[pick.Slot], pick.Row, pick.Col, 0, 0));
        return new CoachedMove(move, played, coach);
    }

    private static CoachedDrop Paid(BoardController controller, CoachedDrop drop)
    {
        var outcome = controller.WouldScore([.. drop.Cells()]);
        return drop with { Points = outcome.Points, Lines = outcome.Lines };
    }
}

/// <summary>
/// The coach's notes on the game of one mode in play: each placement judged as it lands, since the
/// game was dealt (or since this run first opened it). The game-over panel sums them up.
/// </summary>
public sealed class CoachNotes
{
    private readonly Coach coach = new();
    private readonly List<CoachedMove> moves = [];

    public IReadOnlyList<CoachedMove> Moves => moves;

    /// <summary>How many moves had a better drop, and how many more points those drops would have paid at once.</summary>
    public (int Moves, int Points) Missed => (moves.Count(m => m.HadBetter), moves.Sum(m => m.More));

    /// <summary>The captions of the game-over panel's way to the replay with the coach: held at the first better drop, or from the start.</summary>
    public const string ToFirstBetterDrop = "SHOW THE FIRST";

    public const string FromStart = "WITH THE COACH";

    /// <summary>What the game-over panel says of <paramref name="judged"/> moves, <paramref name="moves"/> of which had a drop worth <paramref name="points"/> more in all.</summary>
    public static string Says(int judged, int moves, int points) =>
        judged == 0 ? ""
        : moves == 0 ? "the coach found no better drop"
        : string.Create(CultureInfo.InvariantCulture, $"{moves} {(moves == 1 ? "move" : "moves")} could have scored {points} more");

    /// <summary>A fresh game: the notes start again.</summary>
    public void Clear() => moves.Clear();

    public void Note(BoardController controller, PieceLanding landing) => moves.Add(coach.Judge(controller, landing, moves.Count + 1));
}
