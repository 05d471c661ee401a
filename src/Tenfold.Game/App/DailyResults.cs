using System.Globalization;
using System.Text;
using Tenfold.Runtime.Storage;

namespace Tenfold.Game.App;

/// <summary>
/// The daily puzzle's dates and results, kept in the store: the first daily game finished on a date
/// is that date's result (later ones are practice), a streak is a run of consecutive dates with a
/// result, and the date of the daily game saved or last begun names its pieces.
/// </summary>
public static class DailyResults
{
    /// <summary>How the store, the command line and the state dumps write a date.</summary>
    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>The date a daily game reads when its stored date is missing or damaged.</summary>
    public static readonly DateOnly NoDate = new(2000, 1, 1);

    public static string Format(DateOnly date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>A date written as <see cref="DateFormat"/>; null for anything else.</summary>
    public static DateOnly? Parse(string? text) =>
        DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : null;

    /// <summary>The date of the daily game saved or last begun.</summary>
    public static DateOnly GameDate(IKeyValueStore store) => Parse(store.GetString(StoredKeys.DDate)) ?? NoDate;

    /// <summary>Whether the store holds a daily game to go on with: its save holds a tray.</summary>
    public static bool HasSavedGame(IKeyValueStore store) =>
        store.GetInt(StoredKeys.DBlock(1), StoredKeys.FirstBlockDefault) != StoredKeys.FirstBlockDefault;

    /// <summary>
    /// Makes the store's daily game one of <paramref name="date"/>: the saved game stays when it is
    /// of that date (true), else it is deleted and a fresh one is set to begin, with three changes.
    /// </summary>
    public static bool Begin(IKeyValueStore store, DateOnly date)
    {
        if (HasSavedGame(store) && GameDate(store) == date)
        {
            return true;
        }
        foreach (var key in StoredKeys.DailyGameKeys)
        {
            store.Delete(key);
        }
        store.SetInt(StoredKeys.CountResetD, StoredKeys.CountResetDefault);
        store.SetString(StoredKeys.DDate, Format(date));
        return false;
    }

    /// <summary>Every date's result, by date. An entry that does not read as a date and a score of 0 or more is left out.</summary>
    public static SortedDictionary<DateOnly, int> Read(IKeyValueStore store)
    {
        var results = new SortedDictionary<DateOnly, int>();
        foreach (var entry in store.GetString(StoredKeys.DResults).Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split('=');
            if (parts.Length == 2 && Parse(parts[0]) is { } date
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var score))
            {
                results.TryAdd(date, score);
            }
        }
        return results;
    }

    /// <summary>Keeps <paramref name="score"/> as the result of <paramref name="date"/> when that date has none yet; true when it did so (the game counted), false for a practice game.</summary>
    public static bool Record(IKeyValueStore store, DateOnly date, int score)
    {
        var results = Read(store);
        if (!results.TryAdd(date, Math.Max(0, score)))
        {
            return false;
        }
        var text = new StringBuilder();
        foreach (var (day, result) in results)
        {
            text.Append(CultureInfo.InvariantCulture, $"{Format(day)}={result};");
        }
        store.SetString(StoredKeys.DResults, text.ToString());
        return true;
    }

    /// <summary>
    /// Consecutive dates with a result, counted back from <paramref name="today"/>, or from the day
    /// before while today has none yet (the streak still stands until the day is over).
    /// </summary>
    public static int Streak(IReadOnlyDictionary<DateOnly, int> results, DateOnly today)
    {
        var day = results.ContainsKey(today) ? today : today.AddDays(-1);
        var streak = 0;
        while (results.ContainsKey(day))
        {
            streak++;
            day = day.AddDays(-1);
        }
        return streak;
    }
}

/// <summary>Where the daily puzzle's date comes from.</summary>
public enum DailyDateSource
{
    /// <summary>Named on the command line.</summary>
    Given,

    /// <summary>The UTC date of the time service's answer in this run.</summary>
    TimeService,

    /// <summary>This machine's own date: the time service has not answered in this run.</summary>
    Local,
}

/// <summary>
/// Which date's puzzle is today's: a date named on the command line, else the time service's UTC
/// date once it has answered in this run (the daily gift asks it), else this machine's local date.
/// One per host; the game's own clock never reads the wall clock, so the local date is handed in.
/// </summary>
public sealed class DailyCalendar(Func<DateOnly> localToday, DateOnly? given = null)
{
    private DateOnly? answered;

    public (DateOnly Date, DailyDateSource Source) Today =>
        given is { } named ? (named, DailyDateSource.Given)
        : answered is { } utc ? (utc, DailyDateSource.TimeService)
        : (localToday(), DailyDateSource.Local);

    /// <summary>The time service answered with this UTC date.</summary>
    public void TimeServiceAnswered(DateOnly utcDate) => answered = utcDate;
}
