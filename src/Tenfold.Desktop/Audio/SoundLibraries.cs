using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static SDL.SDL3;

namespace Tenfold.Desktop.Audio;

/// <summary>
/// The system's sound libraries print lines of their own where there is nothing to play on:
/// ALSA's when asked for a sound card that is not there, PipeWire's when its client settings are
/// not installed (the library comes with many programs, the server's files do not). SDL tries
/// both as its audio starts; their messages are dropped, and what they mean the game tells the
/// player itself, in one line.
/// </summary>
internal static unsafe partial class SoundLibraries
{
    /// <summary>Quietens both; call before SDL's audio starts. Does nothing where there are none.</summary>
    public static void Quieten()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // PipeWire takes its log level from the environment when SDL starts it; a level already set
        // stays. This is the process's first change to its environment, so the table another thread
        // may be reading stays valid.
        _ = SDL_setenv_unsafe("PIPEWIRE_DEBUG", "0", 0);
        try
        {
            _ = SetAlsaHandler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA library, so none of its messages either.
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetAlsaHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    // ALSA's handler also takes printf arguments after the format; they are never read here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
