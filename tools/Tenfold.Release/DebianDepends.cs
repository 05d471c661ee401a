namespace Tenfold.Release;

/// <summary>A library the shipped programs load that the table below does not place.</summary>
public sealed class UnknownLibraryException(string message) : Exception(message);

/// <summary>
/// The Debian package's relations, from the libraries the shipped programs load: the NEEDED
/// entries of their dynamic sections, and the names they hand to dlopen (the .NET runtime's
/// OpenSSL, SDL's window, drawing and sound back ends). Each library is placed
/// here by hand, as what the game cannot start without (Depends), what a desktop has and the game
/// uses when it is there (Recommends), or what the game never needs; a library the table does not
/// know fails the release, so a new native file is placed before it ships.
/// </summary>
public static class DebianDepends
{
    public enum Need
    {
        Depends,
        Recommends,
        Unused,
    }

    /// <summary>Package names as Debian 12 has them, with the later names (the 64-bit time renames) as alternatives.</summary>
    private static readonly Dictionary<string, (Need Need, string Package)> Libraries = new(StringComparer.Ordinal)
    {
        // The C library; 2.34 is the oldest glibc the release is built to run on.
        ["libc.so.6"] = (Need.Depends, "libc6 (>= 2.34)"),
        ["libm.so.6"] = (Need.Depends, "libc6 (>= 2.34)"),
        ["ld-linux-x86-64.so.2"] = (Need.Depends, "libc6 (>= 2.34)"),
        // HTTPS for the daily gift's date: the runtime loads the newest OpenSSL it finds.
        ["libssl.so.3"] = (Need.Depends, "libssl3 | libssl3t64"),
        ["libssl.so.1.1"] = (Need.Unused, "older OpenSSL, taken only where 3 is missing"),
        ["libssl.so.1.0.2"] = (Need.Unused, "older OpenSSL"),
        ["libssl.so.1.0.0"] = (Need.Unused, "older OpenSSL"),
        ["libssl.so.10"] = (Need.Unused, "older OpenSSL"),
        ["libgssapi_krb5.so.2"] = (Need.Unused, "Kerberos sign-in to web servers, which the game never asks for"),
        // Drawing: OpenGL through GLX or EGL.
        ["libGL.so.1"] = (Need.Depends, "libgl1 | libegl1"),
        ["libGL.so"] = (Need.Unused, "a development name, tried after libGL.so.1"),
        ["libEGL.so.1"] = (Need.Depends, "libgl1 | libegl1"),
        ["libOpenGL.so.0"] = (Need.Recommends, "libopengl0"),
        ["libGLX.so.0"] = (Need.Recommends, "libglx0"),
        ["libGLESv2.so.2"] = (Need.Recommends, "libgles2"),
        ["libGLES_CM.so.1"] = (Need.Unused, "OpenGL ES 1, never asked for"),
        ["libGLESv1_CM.so.1"] = (Need.Unused, "OpenGL ES 1, never asked for"),
        ["libOSMesa.so.6"] = (Need.Unused, "off-screen Mesa, never asked for"),
        ["libOSMesa.so.8"] = (Need.Unused, "off-screen Mesa, never asked for"),
        ["libvulkan.so.1"] = (Need.Unused, "Vulkan, which the game does not draw with"),
        // The window on X11 (or XWayland), the desktop every Linux build of the game can open on.
        ["libX11.so.6"] = (Need.Depends, "libx11-6"),
        ["libXext.so.6"] = (Need.Depends, "libxext6"),
        ["libX11-xcb.so.1"] = (Need.Recommends, "libx11-xcb1"),
        ["libXcursor.so.1"] = (Need.Depends, "libxcursor1"),
        ["libXi.so.6"] = (Need.Depends, "libxi6"),
        ["libXrandr.so.2"] = (Need.Depends, "libxrandr2"),
        ["libXinerama.so.1"] = (Need.Depends, "libxinerama1"),
        ["libXfixes.so.3"] = (Need.Recommends, "libxfixes3"),
        ["libXrender.so.1"] = (Need.Recommends, "libxrender1"),
        ["libXss.so.1"] = (Need.Recommends, "libxss1"),
        ["libXxf86vm.so.1"] = (Need.Recommends, "libxxf86vm1"),
        ["libXtst.so.6"] = (Need.Unused, "X test input, never used"),
        // The window on Wayland itself.
        ["libwayland-client.so.0"] = (Need.Recommends, "libwayland-client0"),
        ["libwayland-cursor.so.0"] = (Need.Recommends, "libwayland-cursor0"),
        ["libwayland-egl.so.1"] = (Need.Recommends, "libwayland-egl1"),
        ["libxkbcommon.so.0"] = (Need.Recommends, "libxkbcommon0"),
        ["libdecor-0.so.0"] = (Need.Recommends, "libdecor-0-0"),
        // Sound (the game runs silent without), gamepads coming and going, the desktop's bus.
        ["libasound.so.2"] = (Need.Recommends, "libasound2 | libasound2t64"),
        ["libasound.so"] = (Need.Unused, "a development name, tried after libasound.so.2"),
        ["libpulse.so.0"] = (Need.Recommends, "libpulse0"),
        ["libpipewire-0.3.so.0"] = (Need.Recommends, "libpipewire-0.3-0 | libpipewire-0.3-0t64"),
        ["libusb-1.0.so.0"] = (Need.Recommends, "libusb-1.0-0"),
        ["libpulse.so"] = (Need.Unused, "a development name, tried after libpulse.so.0"),
        ["libudev.so.1"] = (Need.Recommends, "libudev1"),
        ["libudev.so.0"] = (Need.Unused, "an old name, tried after libudev.so.1"),
        ["libdbus-1.so.3"] = (Need.Recommends, "libdbus-1-3"),
        ["libjack.so.0"] = (Need.Unused, "JACK sound, for studios"),
        ["libsndio.so.7"] = (Need.Unused, "sndio sound, of the BSDs"),
        ["libdrm.so.2"] = (Need.Unused, "drawing on the console without a desktop"),
        ["libgbm.so.1"] = (Need.Unused, "drawing on the console without a desktop"),
        ["libfribidi.so.0"] = (Need.Unused, "right-to-left text, which the game has none of"),
        ["libthai.so.0"] = (Need.Unused, "Thai line breaking, which the game has none of"),
        ["libsteam_api.so"] = (Need.Unused, "the Steam client's input, not shipped there"),
        ["libopenxr_loader.so.1"] = (Need.Unused, "virtual reality"),
    };

    /// <summary>The Depends and Recommends fields for the libraries loaded, leaving out those the package ships.</summary>
    /// <exception cref="UnknownLibraryException">A library loaded is neither shipped nor placed in the table.</exception>
    public static (string Depends, string Recommends) Relations(IEnumerable<string> loaded, IEnumerable<string> shipped)
    {
        var own = shipped.ToHashSet(StringComparer.Ordinal);
        var unknown = new List<string>();
        var depends = new SortedSet<string>(StringComparer.Ordinal);
        var recommends = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var library in loaded.Distinct(StringComparer.Ordinal))
        {
            if (own.Contains(library) || own.Any(f => library.StartsWith(f + ".", StringComparison.Ordinal)))
            {
                continue;
            }
            if (!Libraries.TryGetValue(library, out var place))
            {
                unknown.Add(library);
                continue;
            }
            (place.Need switch
            {
                Need.Depends => depends,
                Need.Recommends => recommends,
                _ => null,
            })?.Add(place.Package);
        }
        if (unknown.Count > 0)
        {
            throw new UnknownLibraryException($"the shipped programs load {string.Join(", ", unknown.Order(StringComparer.Ordinal))}, which the package's relations do not place yet (tools/Tenfold.Release/DebianDepends.cs)");
        }
        recommends.ExceptWith(depends);
        return (string.Join(", ", depends), string.Join(", ", recommends));
    }
}
