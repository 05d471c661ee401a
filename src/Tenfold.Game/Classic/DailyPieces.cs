using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Game.Classic;

/// <summary>
/// The pieces of a date's puzzle: piece types drawn by a generator of their own, seeded by the date
/// alone, so every player of a date gets the same types in the same order whatever else the game
/// draws from its shared random source (colours, items, targets). A saved daily game keeps how many
/// it has drawn, and goes on from there.
/// </summary>
public sealed class DailyPieces
{
    /// <summary>More draws than this in one stored game is damage, not play.</summary>
    public const int MostDrawn = 1_000_000;

    private readonly IRandom random;

    public DailyPieces(DateOnly date, int drawn = 0)
    {
        Date = date;
        random = new SeededRandom(Seed(date));
        for (var k = 0; k < drawn; k++)
        {
            Draw();
        }
        Drawn = drawn;
    }

    public DateOnly Date { get; }

    /// <summary>Piece types drawn so far.</summary>
    public int Drawn { get; private set; }

    /// <summary>The seed of a date: its digits as one number, 2027-01-02 → 20270102.</summary>
    public static ulong Seed(DateOnly date) => (ulong)((date.Year * 10000) + (date.Month * 100) + date.Day);

    /// <summary>The pieces of the daily game the store holds: its date and the draws it has made.</summary>
    public static DailyPieces Resume(IKeyValueStore store) =>
        new(DailyResults.GameDate(store), Math.Clamp(store.GetInt(StoredKeys.DDrawn), 0, MostDrawn));

    /// <summary>The next piece type of the date's sequence.</summary>
    public int Next()
    {
        Drawn++;
        return Draw();
    }

    private int Draw() => random.Range(0, Pieces.Count - 1);
}
