namespace Tenfold.Game.App;

/// <summary>
/// How a stored value outside its range reads: as the nearest state the game can be in. A store
/// written by this game never holds such values; a damaged or hand-edited one may.
/// </summary>
public static class StoredRanges
{
    /// <summary>The most piece changes a mode can hold.</summary>
    public const int MaxChanges = 5;

    /// <summary>
    /// The largest score, stock or count read back; far above any game played, and far enough
    /// below the int limit that adding to it cannot wrap.
    /// </summary>
    public const int CountCeiling = 1_000_000_000;

    /// <summary>The highest change-offer progress: both offers made.</summary>
    public const int MaxOfferProgress = 2;

    /// <summary>A 0/1 switch ("sound", "usewand", "Cusewand"): anything but 0 reads as 1.</summary>
    public static int Switch(int stored) => stored == 0 ? 0 : 1;

    public static int Changes(int stored) => Math.Clamp(stored, 0, MaxChanges);

    /// <summary>Scores, best scores, booster stocks and target counts: 0 up to <see cref="CountCeiling"/>.</summary>
    public static int Count(int stored) => Math.Clamp(stored, 0, CountCeiling);

    public static int OfferProgress(int stored) => Math.Clamp(stored, 0, MaxOfferProgress);

    /// <summary>"howtoplay" is 0, due or seen; past seen reads as seen, below 0 as nothing asked.</summary>
    public static int HowToPlay(int stored) => Math.Clamp(stored, 0, StoredKeys.HowToPlaySeen);

    /// <summary>How many target types there are; the Challenge target table has one pattern for each.</summary>
    public const int TargetTypes = 24;

    /// <summary>A target type outside 0..23 reads as its default, 0, a beginner target.</summary>
    public static int TargetType(int stored) => stored >= 0 && stored < TargetTypes ? stored : 0;

    /// <summary>The next refresh band counts from 1, its default.</summary>
    public static int ScoreBand(int stored) => Math.Max(stored, StoredKeys.CountCreateDefault);

    /// <summary>The change-offer progress of a game as its two offer flags: 0 none, 1 the offer at two changes, more both.</summary>
    public static (bool AtTwo, bool AtNone) OfferFlags(int progress) => progress switch
    {
        0 => (false, false),
        1 => (true, false),
        _ => (true, true),
    };
}
