namespace Tenfold.Desktop.Window;

/// <summary>
/// Whether a window can be opened at all. Raylib crashes the process when it cannot reach a
/// display, so on Linux the display named by the environment is looked for first.
/// </summary>
public static class DisplayCheck
{
    public static bool IsAvailable(Func<string, string?> environment, Func<string, bool> socketExists)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        if (environment("WAYLAND_DISPLAY") is { Length: > 0 } wayland)
        {
            var runtime = environment("XDG_RUNTIME_DIR") ?? "";
            if (socketExists(Path.IsPathRooted(wayland) ? wayland : Path.Combine(runtime, wayland)))
            {
                return true;
            }
        }
        if (environment("DISPLAY") is not { Length: > 0 } display)
        {
            return false;
        }
        // A remote display ("host:0") cannot be checked from here; a local one has its socket.
        if (!display.StartsWith(':'))
        {
            return true;
        }
        var number = display[1..].Split('.')[0];
        return socketExists($"/tmp/.X11-unix/X{number}");
    }

    public static bool IsAvailable() => IsAvailable(Environment.GetEnvironmentVariable, path => File.Exists(path) || Directory.Exists(path));
}
