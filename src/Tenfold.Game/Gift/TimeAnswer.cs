namespace Tenfold.Game.Gift;

/// <summary>Reads today's date out of the time service's answer.</summary>
public static class TimeAnswer
{
    /// <summary>How many digits after the first double quote make the UTC seconds since 1970.</summary>
    public const int SecondsDigits = 10;

    /// <summary>How far past the earliest date an answer may lie and still be believed.</summary>
    public const int LatestYearsAhead = 100;

    /// <summary>
    /// Today's date from the answer, when it holds one (<see cref="TryReadDate"/>) that a service can
    /// mean: not before <paramref name="earliest"/> (the date this build was made from, so a clock
    /// that has lost its time gives no wheel) and not more than <see cref="LatestYearsAhead"/> years
    /// after it (ten nines read as 2286). Any other answer is garbage: false, as for no answer.
    /// </summary>
    public static bool TryReadToday(string? body, DateTime earliest, out DateTime utcDate) =>
        TryReadDate(body, out utcDate) && utcDate >= earliest.Date && utcDate <= earliest.Date.AddYears(LatestYearsAhead);

    /// <summary>
    /// The date (UTC, at midnight) of the seconds written as the ten characters after the first
    /// double quote of <paramref name="body"/>. False when the body has no quote, fewer than ten
    /// characters after it, or anything but the digits 0 to 9 among them.
    /// </summary>
    public static bool TryReadDate(string? body, out DateTime utcDate)
    {
        utcDate = default;
        var quote = body?.IndexOf('"', StringComparison.Ordinal) ?? -1;
        if (quote < 0 || body!.Length - (quote + 1) < SecondsDigits)
        {
            return false;
        }
        long seconds = 0;
        foreach (var c in body.AsSpan(quote + 1, SecondsDigits))
        {
            // char.IsAsciiDigit, not char.IsDigit: other scripts' digits are not a time.
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
            seconds = (seconds * 10) + (c - '0');
        }
        // Ten digits stay below year 2287, well inside DateTime's range.
        utcDate = DateTime.UnixEpoch.AddSeconds(seconds).Date;
        return true;
    }
}
