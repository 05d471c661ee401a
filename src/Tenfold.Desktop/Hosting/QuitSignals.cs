using System.Runtime.InteropServices;

namespace Tenfold.Desktop.Hosting;

/// <summary>
/// SIGTERM, SIGHUP and SIGINT (a logout, <c>kill</c>, Ctrl+C in a terminal) ask the run to end:
/// its loop sees the request and ends the way a closed window does (the pause goes out, a last
/// frame runs, the store commits), then the process exits with 128 + the signal's number, as a
/// shell expects. A signal that comes a second or more after the first, while the first is still
/// being served, ends the process at once; one that comes sooner is the same request delivered
/// twice (<c>timeout</c> and a terminal's Ctrl+C signal the whole process group, and a parent
/// such as <c>dotnet run</c> may pass the signal on as well) and is absorbed.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly (PosixSignal Signal, int Number)[] Handled =
    [
        (PosixSignal.SIGHUP, 1),
        (PosixSignal.SIGINT, 2),
        (PosixSignal.SIGTERM, 15),
    ];

    /// <summary>Signals this soon after the first are the same request arriving more than once.</summary>
    public static readonly TimeSpan SameRequestWithin = TimeSpan.FromSeconds(1);

    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly Lock gate = new();
    private int received;
    private long firstAt;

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
        var now = Environment.TickCount64;
        lock (gate)
        {
            if (received == 0)
            {
                firstAt = now;
                Volatile.Write(ref received, number);
                context.Cancel = true;
                return;
            }
            // A repeat of the request waits for the run loop too; a signal sent later gets the default action.
            context.Cancel = now - firstAt < (long)SameRequestWithin.TotalMilliseconds;
        }
    }
}
