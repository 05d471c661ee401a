using System.Runtime.InteropServices;

namespace Tenfold.Desktop.Cli;

/// <summary>
/// The Windows release is a windowed program, so starting it from the desktop opens no console
/// beside the game; started from a console, it writes its help, version and summaries there.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    /// <summary>Takes the console of the process that started this one, where there is one; call before anything is written.</summary>
    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            _ = AttachConsole(ParentProcess);
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
