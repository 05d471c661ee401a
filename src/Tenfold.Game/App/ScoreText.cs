using System.Globalization;

namespace Tenfold.Game.App;

/// <summary>Scores as shown on screen: thousands grouped with '.', the same on every machine.</summary>
public static class ScoreText
{
    /// <summary>12345 → "12.345", -1234 → "-1.234", 0 → "0".</summary>
    public static string Format(long score) =>
        score.ToString("#,##0", CultureInfo.InvariantCulture).Replace(',', '.');
}
