using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tenfold.Desktop.Window;

public enum RawKind
{
    Cursor,
    Button,
    Key,
}

/// <summary>The window system's own input event: a cursor move in window pixels, or a mouse button or key with its action and modifiers.</summary>
public readonly record struct RawInput(RawKind Kind, int Code = 0, int Action = 0, int Mods = 0, float X = 0, float Y = 0)
{
    public const int Release = 0;
    public const int Press = 1;
    public const int Repeat = 2;
    public const int ModControl = 0x2;
    public const int ModAlt = 0x4;
    public const int ModSuper = 0x8;
    public const int LeftButton = 0;
}

/// <summary>
/// The window system's input callbacks, heard as they come, so a press and its release that
/// arrive between two frames are both kept (Raylib's own state, read once a frame, keeps
/// neither). Raylib links its window library in without exporting it, so the callback setters
/// are found in the library's symbol table and Raylib's own callbacks are chained after ours:
/// Raylib keeps working as before. Where that cannot be done (another system, a stripped
/// library), <see cref="Install"/> says no and the window reads Raylib's state instead.
/// </summary>
public static unsafe class WindowEvents
{
    private const string SetButton = "glfwSetMouseButtonCallback";
    private const string SetKey = "glfwSetKeyCallback";
    private const string SetCursor = "glfwSetCursorPosCallback";

    // Two exported functions: their symbol values against their addresses give the load address
    // and check that the file read is the library loaded.
    private const string AnchorA = "GetWindowHandle";
    private const string AnchorB = "PollInputEvents";

    private static readonly List<RawInput> Heard = [];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> raylibKey;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> raylibCursor;

    private static Task<Setters?>? lookup;

    public static bool Installed { get; private set; }

    /// <summary>Starts finding the callback setters on a worker, so reading the library's symbols costs the window's start nothing.</summary>
    public static void ReadAhead() => lookup ??= Task.Run(FindSetters);

    /// <summary>Hooks the open window's callbacks; false (and nothing changed) where it cannot.</summary>
    public static bool Install()
    {
        if (Installed)
        {
            return true;
        }
        var window = Raylib.GetWindowHandle();
        ReadAhead();
        if (window == null || lookup!.GetAwaiter().GetResult() is not { } setters)
        {
            return false;
        }
        var setButton = (delegate* unmanaged[Cdecl]<void*, nint, nint>)setters.Button;
        var setKey = (delegate* unmanaged[Cdecl]<void*, nint, nint>)setters.Key;
        var setCursor = (delegate* unmanaged[Cdecl]<void*, nint, nint>)setters.Cursor;
        raylibButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setButton(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        raylibKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)setKey(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        raylibCursor = (delegate* unmanaged[Cdecl]<nint, double, double, void>)setCursor(window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnCursor);
        Installed = true;
        return true;
    }

    /// <summary>Where the three setters are in the loaded library, or null where they cannot be found for certain.</summary>
    private static Setters? FindSetters()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            var raylib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var anchorA = NativeLibrary.GetExport(raylib, AnchorA);
            var anchorB = NativeLibrary.GetExport(raylib, AnchorB);
            if (DynamicLinker.FileOf(anchorA) is not { } path
                || ElfSymbols.Functions(path, [SetButton, SetKey, SetCursor, AnchorA, AnchorB]) is not { Count: 5 } symbols)
            {
                return null;
            }
            var loadedAt = anchorA - (nint)symbols[AnchorA];
            if (loadedAt + (nint)symbols[AnchorB] != anchorB)
            {
                return null;
            }
            return new Setters(loadedAt + (nint)symbols[SetButton], loadedAt + (nint)symbols[SetKey], loadedAt + (nint)symbols[SetCursor]);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Moves every event heard since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<RawInput> into)
    {
        into.AddRange(Heard);
        Heard.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        Heard.Add(new RawInput(RawKind.Button, button, action, mods));
        if (raylibButton != null)
        {
            raylibButton(window, button, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        Heard.Add(new RawInput(RawKind.Key, key, action, mods));
        if (raylibKey != null)
        {
            raylibKey(window, key, scancode, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursor(nint window, double x, double y)
    {
        Heard.Add(new RawInput(RawKind.Cursor, X: (float)x, Y: (float)y));
        if (raylibCursor != null)
        {
            raylibCursor(window, x, y);
        }
    }

    private readonly record struct Setters(nint Button, nint Key, nint Cursor);

    /// <summary>The dynamic linker's answer to which file holds an address.</summary>
    private static class DynamicLinker
    {
        public static string? FileOf(nint address)
        {
            foreach (var name in (string[])["libc.so.6", "libdl.so.2"])
            {
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "dladdr", out var dladdr))
                {
                    var info = default(Info);
                    var found = ((delegate* unmanaged[Cdecl]<nint, Info*, int>)dladdr)(address, &info);
                    return found != 0 && info.FileName != 0 ? Marshal.PtrToStringUTF8(info.FileName) : null;
                }
            }
            return null;
        }

        [StructLayout(LayoutKind.Sequential)]
        private struct Info
        {
            public nint FileName;
            public nint Base;
            public nint SymbolName;
            public nint SymbolAddress;
        }
    }
}
