using Tenfold.Runtime.Audio;

namespace Tenfold.Desktop.Audio;

/// <summary>
/// The window's audio while the device opens and the clips are synthesised on a worker, which
/// takes longer than the first frames may wait. Until the output is ready, the last request of
/// each source is kept (a stop forgets it), and once it is ready those are played, so the
/// music the menu starts at once begins a moment late instead of holding up the window. The
/// window's first frame comes first: the sound is started once it is up.
/// </summary>
public sealed class OpeningAudioOutput : IAudioOutput, IDisposable
{
    private Task<IMixedAudioOutput>? opening;
    private Func<Func<IMixedAudioOutput>>? open;
    private readonly Dictionary<object, (AudioClip Clip, bool Loop, float Volume)> waiting = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> order = [];
    private IMixedAudioOutput? output;
    private (float Effects, float Music)? mix;

    public OpeningAudioOutput(Task<IMixedAudioOutput> opening)
    {
        this.opening = opening;
    }

    /// <param name="open">Run on the thread that calls <see cref="Begin"/>: starts what must be started there, and gives the work for the worker.</param>
    internal OpeningAudioOutput(Func<Func<IMixedAudioOutput>> open)
    {
        this.open = open;
    }

    /// <summary>
    /// The sound, to be started by <see cref="Begin"/>: the system's audio there (on the main
    /// thread, as SDL's start-up must be), then the clips made and the device opened on a worker.
    /// </summary>
    public static OpeningAudioOutput Start(TextWriter errors) => new(() =>
    {
        var device = SdlPlayback.Start();
        return () => new DeviceAudioOutput(device, SoundBank.Synthesise(), errors, TimeProvider.System);
    });

    /// <summary>Starts the sound: on the main thread, once the window's first frame is up (later calls do nothing).</summary>
    public void Begin()
    {
        if (open is { } start)
        {
            open = null;
            var work = start();
            opening = Task.Run(work);
        }
    }

    /// <summary>Whether the output has opened (with a device or silent); until then requests wait.</summary>
    public bool IsOpen => Ready() is not null;

    public void Play(object source, AudioClip clip, bool loop, float volume)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(clip);
        if (!SoundBank.Has(clip.Name))
        {
            throw new ArgumentException($"No clip is named '{clip.Name}'.", nameof(clip));
        }
        if (Ready() is { } ready)
        {
            ready.Play(source, clip, loop, volume);
            return;
        }
        if (waiting.TryAdd(source, (clip, loop, volume)))
        {
            order.Add(source);
        }
        else
        {
            waiting[source] = (clip, loop, volume);
        }
    }

    public void Stop(object source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (Ready() is { } ready)
        {
            ready.Stop(source);
        }
        else if (waiting.Remove(source))
        {
            order.Remove(source);
        }
    }

    /// <summary>The player's mix (see <see cref="DeviceAudioOutput.SetMix"/>); set before the output is ready, it is set on it first.</summary>
    public void SetMix(float effects, float music)
    {
        if (Ready() is { } ready)
        {
            ready.SetMix(effects, music);
        }
        else
        {
            mix = (effects, music);
        }
    }

    /// <summary>Once a frame: plays what waited as soon as the output is ready, then follows the devices.</summary>
    public void Update() => Ready()?.Update();

    /// <summary>Waits for the opening to end, then closes the device; a sound never begun has nothing to close.</summary>
    public void Dispose()
    {
        open = null;
        opening?.GetAwaiter().GetResult().Dispose();
    }

    private IMixedAudioOutput? Ready()
    {
        if (output is null && opening is { IsCompleted: true })
        {
            output = opening.GetAwaiter().GetResult();
            if (mix is { } set)
            {
                output.SetMix(set.Effects, set.Music);
            }
            foreach (var source in order)
            {
                var (clip, loop, volume) = waiting[source];
                output.Play(source, clip, loop, volume);
            }
            waiting.Clear();
            order.Clear();
        }
        return output;
    }
}
