using Tenfold.Game.Hosting;
using Tenfold.Game.Services;
using Tenfold.Runtime.Audio;
using Tenfold.Runtime.Input;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Game.Replays;

/// <summary>
/// Plays a record back on a host of its own: a store in memory, its own rewarded video, no
/// leaderboards, analytics, links or network, so a replay never touches the player's saved game,
/// stocks or bests. Each segment's scene is built from its <see cref="StartState"/>, then fed the
/// recorded frames; after a segment's last frame its state is checked against the fingerprint the
/// game ended that visit on. The host's run state is its own too, so a game open in the window goes
/// on as it was.
/// </summary>
public sealed class ReplayPlayer : IDisposable
{
    /// <summary>Most recorded frames played in one <see cref="Advance"/>, so a slow machine drops time rather than stalling.</summary>
    public const int MostFramesPerAdvance = 16;

    private readonly LocalRewardedVideo video;
    private readonly List<bool> pauses = [];
    private readonly List<InputEvent> events = [];
    private FrameTapeReader? tape;
    private StartState? restoring;
    private int segment = -1;
    private int framesLeft;
    private bool started;
    private bool disposed;
    private (double Step, (int Width, int Height)? Screen, float Shake, bool[] Pauses, InputEvent[] Events)? next;
    private double budget;

    public ReplayPlayer(GameRecord record, IAudioOutput? audio = null)
    {
        Record = record;
        var first = record.Segments[0].Start;
        video = new LocalRewardedVideo(first.VideoOptions ?? new LocalVideoOptions());
        var services = new GameServices { Video = video, Settings = new GameSettings { RewardedVideoUnitId = "" } };
        Host = new GameHost(new MemoryStore(), new SeededRandom(1) { State = first.Random }, services, audio);
        Host.World.Scenes.SceneBuilding += OnSceneBuilding;
    }

    public GameRecord Record { get; }

    public GameHost Host { get; }

    /// <summary>Game seconds played back so far.</summary>
    public double Position { get; private set; }

    public bool IsFinished { get; private set; }

    /// <summary>Segments whose end state differed from the recorded one: the game did not go as recorded (a record of another build).</summary>
    public int Diverged { get; private set; }

    /// <summary>1 plays at the recorded pace; 2 and 4 faster.</summary>
    public double Speed { get; set; } = 1;

    public bool Paused { get; set; }

    /// <summary>The world shows the recorded game: not the scenes around it that a replay passes through between visits, nor the one its last frame opened.</summary>
    public bool ShowsGame => segment >= 0 && Host.World.Scenes.ActiveScene == Record.Segments[segment].Start.Scene;

    /// <summary>Plays the next recorded frame; false once the record is over.</summary>
    /// <exception cref="RecordFormatException">The record is damaged past its start.</exception>
    public bool Step()
    {
        if (IsFinished)
        {
            return false;
        }
        if (!Prepare())
        {
            return false;
        }
        var frame = next!.Value;
        next = null;
        Play(frame.Step, frame.Screen, frame.Shake, frame.Pauses, frame.Events);
        return true;
    }

    /// <summary>Plays the recorded frames that <paramref name="realSeconds"/> of watching cover at <see cref="Speed"/>.</summary>
    public void Advance(double realSeconds)
    {
        if (Paused || IsFinished)
        {
            return;
        }
        budget += Math.Max(0, realSeconds) * Speed;
        for (var played = 0; played < MostFramesPerAdvance; played++)
        {
            if (!Prepare())
            {
                return;
            }
            var frame = next!.Value;
            if (budget < frame.Step - 1e-9)
            {
                return;
            }
            budget -= frame.Step;
            next = null;
            Play(frame.Step, frame.Screen, frame.Shake, frame.Pauses, frame.Events);
        }
        budget = 0;
    }

    /// <summary>Plays everything left, as fast as it goes.</summary>
    public void RunToEnd()
    {
        while (Step())
        {
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Host.World.Scenes.SceneBuilding -= OnSceneBuilding;
    }

    /// <summary>Reads the next frame into <see cref="next"/>, starting segments as needed; false at the end.</summary>
    private bool Prepare()
    {
        while (next is null)
        {
            if (tape is null)
            {
                if (segment + 1 >= Record.Segments.Count)
                {
                    IsFinished = true;
                    return false;
                }
                StartSegment(++segment);
                continue;
            }
            if (framesLeft-- > 0 && tape.Next(out var step, out var screen, pauses, events))
            {
                next = (step, screen, tape.ShakeScale, [.. pauses], [.. events]);
                continue;
            }
            EndSegment();
        }
        return true;
    }

    private void StartSegment(int index)
    {
        var start = Record.Segments[index].Start;
        var world = Host.World;
        world.SetScreenSize(start.ScreenWidth, start.ScreenHeight);
        if (!started)
        {
            // The app object and the rewarded video live on from the menu, as in a run of the game.
            Host.Start();
            Host.Frame();
            Host.Frame();
            started = true;
        }
        restoring = start;
        try
        {
            world.Scenes.LoadSceneNow(start.Scene);
            Host.Frame(0);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            throw new RecordFormatException($"its visit {index + 1} could not be started ({e.Message})");
        }
        if (restoring is not null)
        {
            throw new RecordFormatException($"its scene '{start.Scene}' could not be opened");
        }
        tape = new FrameTapeReader(Record.Segments[index].Tape);
        framesLeft = Record.Segments[index].FrameCount;
    }

    private void EndSegment()
    {
        var segmentRecord = Record.Segments[segment];
        if (StartState.Fingerprint(Host.Store, Host.State) != segmentRecord.EndFingerprint)
        {
            Diverged++;
        }
        tape = null;
    }

    private void Play(double step, (int Width, int Height)? screen, float shake, bool[] framePauses, InputEvent[] frameEvents)
    {
        var world = Host.World;
        world.Tweens.ShakeScale = shake;
        if (screen is { } size)
        {
            world.SetScreenSize(size.Width, size.Height);
        }
        foreach (var paused in framePauses)
        {
            world.NotifyApplicationPause(paused);
        }
        foreach (var e in frameEvents)
        {
            world.Input.Add(e);
        }
        Host.Frame(step);
        Position += step;
    }

    private void OnSceneBuilding(string scene)
    {
        if (restoring is not { } start || scene != start.Scene)
        {
            return;
        }
        restoring = null;
        video.Restore(start.Video ?? new LocalVideoState(false, null, ""), start.VideoOptions ?? video.Options);
        start.Restore(Host.World, Host.State);
    }
}
