using System.Runtime.InteropServices;

namespace Tenfold.Desktop.Hosting;

/// <summary>
/// SIGTERM, SIGHUP and SIGINT (a logout, <c>kill</c>, Ctrl+C in a terminal) ask the run to end:
/// its loop sees the request and ends the way a closed window does (the pause goes out, a last
/// frame runs, the store commits), then the process exits with 128 + the signal's number, as a
/// shell expects. A signal that comes a second or more after the first, while the first is still
/// being served, ends the process at once; one that comes sooner is the same request delivered
/// twice (<c>timeout</c> and a terminal's Ctrl+C signal the whole process group, and a parent
/// such as <c>dotnet run</c> may pass the signal on as well) and is absorbed. A run whose loop has
/// not heard the request a second after it came (its main thread held up, say on a file that
/// never answers) is ended from here: what the run can still save without its main thread is
/// saved (<see cref="WhenUnheard"/>), one line says so, and the process exits with the signal's code.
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

    /// <summary>How long the run's loop has to hear the request before the process is ended without it.</summary>
    public static readonly TimeSpan HeardWithin = TimeSpan.FromSeconds(1);

    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly Lock gate = new();
    private readonly TextWriter errors;
    private readonly Action<int> exit;
    private Func<string?>? lastSave;
    private int received;
    private int heard;
    private long firstAt;

    private QuitSignals(TextWriter errors, Action<int> exit)
    {
        this.errors = errors;
        this.exit = exit;
    }

    /// <summary>A run that nothing can ask to end.</summary>
    public static QuitSignals None { get; } = new(TextWriter.Null, _ => { });

    /// <summary>
    /// A signal asked the run to end. A run loop that reads it as true has heard the request and
    /// is closing, so the process is no longer ended without it.
    /// </summary>
    public bool Requested
    {
        get
        {
            if (Volatile.Read(ref received) == 0)
            {
                return false;
            }
            Volatile.Write(ref heard, 1);
            return true;
        }
    }

    /// <summary>The exit code for the signal received: 128 + its number.</summary>
    public int ExitCode => 128 + Volatile.Read(ref received);

    /// <summary>Starts listening; the signals keep their usual effect once this is disposed.</summary>
    /// <param name="errors">Where a run ended without its loop says so.</param>
    /// <param name="exit">Ends the process with a code; the process's own exit unless a test watches.</param>
    public static QuitSignals Listen(TextWriter errors, Action<int>? exit = null)
    {
        var signals = new QuitSignals(errors, exit ?? Environment.Exit);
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

    /// <summary>
    /// What saves the run from another thread when its loop never hears the request: it returns
    /// what could not be saved, in a few words, or null when everything was.
    /// </summary>
    public void WhenUnheard(Func<string?> save) => Volatile.Write(ref lastSave, save);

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
                _ = Task.Delay(HeardWithin).ContinueWith(_ => EndIfUnheard(number), TaskScheduler.Default);
                return;
            }
            // A repeat of the request waits for the run loop too; a signal sent later gets the default action.
            context.Cancel = now - firstAt < (long)SameRequestWithin.TotalMilliseconds;
        }
    }

    private void EndIfUnheard(int number)
    {
        if (Volatile.Read(ref heard) != 0)
        {
            return;
        }
        var name = Handled.First(h => h.Number == number).Signal;
        var unsaved = Volatile.Read(ref lastSave)?.Invoke();
        var lost = unsaved is null ? "the game in play since its last save is not saved" : $"not saved: {unsaved}";
        errors.WriteLine($"tenfold: {name} was not answered within {HeardWithin.TotalSeconds:0} s (the game is held up); it ends now, and {lost}");
        exit(128 + number);
    }
}
