using Tenfold.Game.App;

namespace Tenfold.Game.Classic;

/// <summary>What a Classic game over does beside the shared sequence: a daily game's result.</summary>
public sealed partial class ClassicController
{
    /// <summary>The game-over panel's title after a daily game: the first finished on its date is that date's result, later ones are practice.</summary>
    public const string DayResultTitle = "THE DAY'S RESULT";

    public const string PracticeTitle = "PRACTICE";

    /// <summary>A daily game's end is the date's result when it is the first finished on that date, else practice.</summary>
    protected override void OnGameEnded()
    {
        if (dailyPieces is not null)
        {
            var counted = DailyResults.Record(World.Store, dailyPieces.Date, State.scoreClassic);
            txtOverTitle?.Value = counted ? DayResultTitle : PracticeTitle;
        }
    }
}
