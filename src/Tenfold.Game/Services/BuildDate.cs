using System.Globalization;
using System.Reflection;

namespace Tenfold.Game.Services;

/// <summary>The day this build of the game was made from: the date of its commit, stamped in at build time.</summary>
public static class BuildDate
{
    /// <summary>The build's date, at midnight UTC.</summary>
    public static DateTime Value { get; } = Read();

    private static DateTime Read()
    {
        var stamp = typeof(BuildDate).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "SourceDateEpoch").Value;
        return DateTime.UnixEpoch.AddSeconds(long.Parse(stamp!, NumberStyles.None, CultureInfo.InvariantCulture)).Date;
    }
}
