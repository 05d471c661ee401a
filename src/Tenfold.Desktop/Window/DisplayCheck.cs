using System.Runtime.InteropServices;

namespace Tenfold.Desktop.Window;

/// <summary>
/// Why a window cannot be opened, in words a player can act on. On Linux the display the
/// environment names is looked for before SDL is asked (SDL's Wayland and X11 back ends would
/// print their own complaints), and when SDL still cannot open one, the libraries it loads are
/// checked by name.
/// </summary>
public static class DisplayCheck
{
    /// <summary>The display libraries SDL loads at run time on Linux, with what each is for.</summary>
    public static readonly (string Library, string Environment, string Kind)[] Libraries =
    [
        ("libwayland-client.so.0", "WAYLAND_DISPLAY", "Wayland"),
        ("libX11.so.6", "DISPLAY", "X11"),
    ];

    /// <summary>
    /// What is missing for a window (null when a display is there to be tried), and the display
    /// system to ask SDL for: X11 when no Wayland compositor is there (so SDL does not try one and
    /// have its library complain), else SDL's own choice (null).
    /// </summary>
    public static (string? Problem, string? Driver) Find(Func<string, string?> environment, Func<string, bool> socketExists)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return (null, null);
        }
        var runtime = environment("XDG_RUNTIME_DIR") ?? "";
        var wayland = environment("WAYLAND_DISPLAY");
        // Without the variable, Wayland clients look for the compositor's usual socket.
        var socket = wayland is { Length: > 0 } ? wayland : "wayland-0";
        if (socketExists(Path.IsPathRooted(socket) ? socket : Path.Combine(runtime, socket)))
        {
            return (null, null);
        }
        var noCompositor = wayland is { Length: > 0 } ? $"no Wayland compositor answers at WAYLAND_DISPLAY={wayland}" : null;
        if (environment("DISPLAY") is not { Length: > 0 } display)
        {
            return (noCompositor ?? "there is no display to open a window on (neither WAYLAND_DISPLAY nor DISPLAY is set)", null);
        }
        // A remote display ("host:0") cannot be checked from here; a local one has its socket.
        var number = display[1..].Split('.')[0];
        if (!display.StartsWith(':') || socketExists($"/tmp/.X11-unix/X{number}"))
        {
            return (null, "x11");
        }
        var noServer = $"no X server is running at DISPLAY={display}";
        return (noCompositor is null ? noServer : $"{noCompositor}, and {noServer}", null);
    }

    public static (string? Problem, string? Driver) Find() => Find(Environment.GetEnvironmentVariable, path => File.Exists(path) || Directory.Exists(path));

    /// <summary>
    /// SDL's reason for not opening a window, with the display library it could not load named
    /// when that is why (a display is named, but its library is not on the system).
    /// </summary>
    public static string Explain(string sdlError, Func<string, string?> environment, Func<string, bool> loads)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            foreach (var (library, variable, kind) in Libraries)
            {
                if (environment(variable) is { Length: > 0 } && !loads(library))
                {
                    return $"the {kind} library {library} is missing ({variable} is set, but SDL cannot use it without that library)";
                }
            }
        }
        return sdlError.Length > 0 ? $"SDL says \"{sdlError}\"" : "SDL gave no reason";
    }

    public static string Explain(string sdlError) => Explain(sdlError, Environment.GetEnvironmentVariable, Loads);

    private static bool Loads(string library)
    {
        if (!NativeLibrary.TryLoad(library, out var handle))
        {
            return false;
        }
        NativeLibrary.Free(handle);
        return true;
    }
}
