using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tenfold.Desktop.Audio;

/// <summary>
/// ALSA prints lines of its own when asked for a sound card that is not there, as SDL does when
/// no sound server answers, before the game says in one line that it runs silent. Its library messages go to a handler
/// that drops them; what they mean, the game tells the player itself.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    /// <summary>Installs the silent handler; call before the audio device is opened. Does nothing where there is no ALSA.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = SetHandler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA library, so none of its messages either.
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    // ALSA's handler also takes printf arguments after the format; they are never read here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
