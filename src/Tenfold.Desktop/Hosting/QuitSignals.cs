using System.Runtime.InteropServices;

namespace Tenfold.Desktop.Hosting;

/// <summary>
/// SIGTERM, SIGHUP and SIGINT (a logout, <c>kill</c>, Ctrl+C in a terminal) ask the run to end:
/// its loop sees the request and ends the way a closed window does (the pause goes out, a last
/// frame runs, the store commits), then the process exits with 128 + the signal's number, as a
/// shell expects. A second signal while the first is being served ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly (PosixSignal Signal, int Number)[] Handled =
    [
        (PosixSignal.SIGHUP, 1),
        (PosixSignal.SIGINT, 2),
        (PosixSignal.SIGTERM, 15),
    ];

    private readonly List<PosixSignalRegistration> registrations = [];
    private int received;

    private QuitSignals()
    {
    }

    /// <summary>A run that nothing can ask to end.</summary>
    public static QuitSignals None { get; } = new();

    /// <summary>A signal asked the run to end.</summary>
    public bool Requested => Volatile.Read(ref received) != 0;

    /// <summary>The exit code for the signal received: 128 + its number.</summary>
    public int ExitCode => 128 + Volatile.Read(ref received);

    /// <summary>Starts listening; the signals keep their usual effect once this is disposed.</summary>
    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        foreach (var (signal, number) in Handled)
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, context => signals.Receive(context, number)));
            }
            catch (PlatformNotSupportedException)
            {
                // A platform without this signal cannot send it either.
            }
        }
        return signals;
    }

    /// <summary>The run's exit code: the signal's when one ended it, else <paramref name="code"/>.</summary>
    public int Or(int code) => Requested ? ExitCode : code;

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
        registrations.Clear();
    }

    private void Receive(PosixSignalContext context, int number)
    {
        // The first signal is served by the run loop; a later one gets the default action.
        context.Cancel = Interlocked.CompareExchange(ref received, number, 0) == 0;
    }
}
