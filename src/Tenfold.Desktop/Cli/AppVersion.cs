using System.Reflection;

namespace Tenfold.Desktop.Cli;

/// <summary>The program's version, set once in the project file, and the commit it was built from.</summary>
public static class AppVersion
{
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The commit's hash, stamped in by the build; "unknown" for a build outside a git clone.</summary>
    public static string Commit { get; } =
        typeof(AppVersion).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "Commit")?.Value is { Length: > 0 } commit
            ? commit
            : "unknown";

    /// <summary>What <c>--version</c> prints: the version and the commit, shortened as git shows it.</summary>
    public static string Line => $"tenfold {Text} (commit {Commit[..Math.Min(Commit.Length, 12)]})";
}
