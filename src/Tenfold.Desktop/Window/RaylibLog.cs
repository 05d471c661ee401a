using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tenfold.Desktop.Window;

/// <summary>
/// raylib's log, taken over so that a normal start prints nothing: its notes are dropped, and its
/// warnings and errors reach the error writer as one "tenfold: raylib: …" line each.
/// </summary>
internal static unsafe class RaylibLog
{
    private static TextWriter errors = TextWriter.Null;

    /// <summary>Routes raylib's log to <paramref name="to"/>; call before the window opens, so its first lines are caught too.</summary>
    public static void Install(TextWriter to)
    {
        errors = to;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>The line a raylib message becomes, or null when it is dropped.</summary>
    public static string? Line(TraceLogLevel level, string message) =>
        level < TraceLogLevel.Warning ? null : $"tenfold: raylib: {message}";

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (Line((TraceLogLevel)level, Logging.GetLogMessage((nint)text, (nint)args)) is { } line)
            {
                errors.WriteLine(line);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or DllNotFoundException or EntryPointNotFoundException)
        {
            // An exception must not unwind into raylib; a lost log line is the lesser harm.
        }
    }
}
