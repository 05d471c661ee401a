using Tenfold.Desktop.Storage;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Platform;

namespace Tenfold.Desktop.Hosting;

/// <summary>Plays in a window.</summary>
public static class WindowRun
{
    public static int Run(SqliteStore store, IRandom random, GameServices services, Settings settings, Script? script, string? scriptFile, TextWriter errors)
    {
        _ = (store, random, services, settings, script, scriptFile);
        errors.WriteLine("tenfold: the window is not available in this build; use --headless --script FILE");
        return 2;
    }
}
