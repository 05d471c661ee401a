using System.Reflection;

namespace Tenfold.Desktop.Cli;

/// <summary>The program's version, set once in the project file.</summary>
public static class AppVersion
{
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
