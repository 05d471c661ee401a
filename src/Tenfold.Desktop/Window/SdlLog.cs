using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Tenfold.Desktop.Window;

/// <summary>
/// SDL's log, taken over so that a normal start prints nothing: its notes and warnings are
/// dropped, and its errors reach the error writer as one "tenfold: SDL: …" line each.
/// </summary>
internal static unsafe class SdlLog
{
    private static TextWriter errors = TextWriter.Null;

    /// <summary>Routes SDL's log to <paramref name="to"/>; call before SDL opens anything, so its first lines are caught too.</summary>
    public static void Install(TextWriter to)
    {
        errors = to;
        SDL_SetLogOutputFunction(&Write, IntPtr.Zero);
    }

    /// <summary>The line an SDL message becomes, or null when it is dropped.</summary>
    public static string? Line(SDL_LogPriority priority, string message) =>
        priority >= SDL_LogPriority.SDL_LOG_PRIORITY_ERROR && priority < SDL_LogPriority.SDL_LOG_PRIORITY_COUNT ? $"tenfold: SDL: {message}" : null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(IntPtr userdata, int category, SDL_LogPriority priority, byte* message)
    {
        try
        {
            if (Line(priority, Marshal.PtrToStringUTF8((IntPtr)message) ?? "") is { } line)
            {
                errors.WriteLine(line);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // An exception must not unwind into SDL; a lost log line is the lesser harm.
        }
    }
}
