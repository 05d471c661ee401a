using System.Collections.Immutable;

namespace Tenfold.Game.Services;

/// <summary>
/// The modes: Classic and Challenge numbered as the game's <c>typePlay</c> numbers them, and the
/// daily puzzle, a Classic game (<c>typePlay</c> 0) of the day's pieces with a saved game of its own.
/// </summary>
public enum GameMode
{
    Classic = 0,
    Challenge = 1,
    Daily = 2,
}

/// <summary>The modes in words, as the screens, messages and summaries name them.</summary>
public static class GameModeNames
{
    /// <summary>Every mode, in number order.</summary>
    public static ImmutableArray<GameMode> All { get; } = [GameMode.Classic, GameMode.Challenge, GameMode.Daily];

    /// <summary>"Classic", "Challenge" or "Daily".</summary>
    public static string Name(this GameMode mode) => mode switch
    {
        GameMode.Classic => "Classic",
        GameMode.Challenge => "Challenge",
        _ => "Daily",
    };

    /// <summary>What a game of the mode counts besides its score: "lines" in Classic and the daily puzzle, "targets" in Challenge.</summary>
    public static string ProgressUnit(this GameMode mode) => mode == GameMode.Challenge ? "targets" : "lines";

    /// <summary>A mode's number as records and tables keep it; null for a number that is no mode.</summary>
    public static GameMode? FromNumber(long number) => number is >= 0 and < 3 ? (GameMode)number : null;
}
