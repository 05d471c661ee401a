using Tenfold.Game.Board;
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

    /// <summary>A stretch with no input and nothing moving that lasts longer than this many game seconds is idle.</summary>
    public const double IdleSeconds = 3;

    /// <summary>The pace of an idle stretch, whatever pace was chosen below it.</summary>
    public const double IdleSpeed = 8;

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

    // Where the player did something in the segment being played (its frames' positions), and
    // where the current still stretch began: the last input, or the last frame something moved.
    private double[] inputs = [];
    private int nextInput;
    private double segmentEnd;
    private double stillSince;

    private readonly Coach coach = new();
    private readonly List<CoachedMove> coached = [];
    private BoardController? watched;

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

    /// <summary>
    /// The replay is in a stretch of more than <see cref="IdleSeconds"/> with no input and nothing
    /// moving, which <see cref="Advance"/> plays at <see cref="IdleSpeed"/>.
    /// </summary>
    public bool SkipsIdle => !IsFinished && tape is not null && NextInput > Position + 1e-9 && NextInput - stillSince > IdleSeconds + 1e-9 && Still();

    /// <summary>
    /// Every placement of the replayed game so far, judged as it landed: what was played beside
    /// what the placement chooser would have played. The coach reads the replayed board and tray
    /// and never changes them, so the replay stays exact.
    /// </summary>
    public IReadOnlyList<CoachedMove> Coached => coached;

    /// <summary>The controller of the replayed play scene now open, read by the coach's marks; null between visits.</summary>
    public BoardController? Board => watched is { GameObject.IsDestroyed: false } board ? board : null;

    /// <summary>Raised with each placement judged, right as it lands.</summary>
    public event Action<CoachedMove>? Coaching;

    /// <summary>The pace <see cref="Advance"/> plays at now.</summary>
    public double Pace => SkipsIdle ? Math.Max(Speed, IdleSpeed) : Speed;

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

    /// <summary>Plays the recorded frames that <paramref name="realSeconds"/> of watching cover at <see cref="Pace"/>.</summary>
    public void Advance(double realSeconds)
    {
        if (Paused || IsFinished)
        {
            return;
        }
        budget += Math.Max(0, realSeconds);
        for (var played = 0; played < MostFramesPerAdvance; played++)
        {
            if (!Prepare())
            {
                return;
            }
            var frame = next!.Value;
            var cost = frame.Step / Pace;
            if (budget < cost - 1e-9)
            {
                return;
            }
            budget -= cost;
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
        Watch(null);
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
        Watch(BoardController.Find(world));
        tape = new FrameTapeReader(Record.Segments[index].Tape);
        framesLeft = Record.Segments[index].FrameCount;
        (inputs, segmentEnd) = InputPositions(Record.Segments[index], Position);
        nextInput = 0;
        stillSince = Position;
    }

    /// <summary>
    /// The positions (game seconds into the record) of the segment's frames in which the player did
    /// something: a press, a release, a key, a move with the pointer held, a pause notification or
    /// a new window size. A pointer moved with nothing held only hovers. Also where the segment ends.
    /// </summary>
    public static (double[] Inputs, double End) InputPositions(RecordSegment segment, double start)
    {
        var reader = new FrameTapeReader(segment.Tape);
        var (pauses, events) = (new List<bool>(), new List<InputEvent>());
        var found = new List<double>();
        var at = start;
        var held = false;
        (int, int)? screen = null;
        for (var n = 0; n < segment.FrameCount && reader.Next(out var step, out var size, pauses, events); n++)
        {
            var acted = pauses.Count > 0 || (size is not null && size != screen);
            screen = size;
            foreach (var e in events)
            {
                acted |= e.Kind != InputKind.PointerMove || held;
                held = e.Kind switch
                {
                    InputKind.PointerPress => true,
                    InputKind.PointerRelease => false,
                    _ => held,
                };
            }
            if (acted)
            {
                found.Add(at);
            }
            at += step;
        }
        return ([.. found], at);
    }

    /// <summary>Listens to the landings on the board of the segment now played.</summary>
    private void Watch(BoardController? controller)
    {
        if (watched is not null)
        {
            watched.Landing -= OnLanding;
        }
        watched = controller;
        if (watched is not null)
        {
            watched.Landing += OnLanding;
        }
    }

    private void OnLanding(PieceLanding landing)
    {
        var move = coach.Judge(watched!, landing, coached.Count + 1);
        coached.Add(move);
        Coaching?.Invoke(move);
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
        var acted = nextInput < inputs.Length && inputs[nextInput] <= Position + 1e-9;
        Host.Frame(step);
        Position += step;
        while (nextInput < inputs.Length && inputs[nextInput] < Position - 1e-9)
        {
            nextInput++;
        }
        if (acted || !Still())
        {
            stillSince = Position;
        }
    }

    /// <summary>Where the player next does something, or the segment ends.</summary>
    private double NextInput => nextInput < inputs.Length ? inputs[nextInput] : segmentEnd;

    /// <summary>Nothing in the replayed world moves: no tween or timed sequence runs and the pointer holds nothing.</summary>
    private bool Still()
    {
        var world = Host.World;
        return world.Tweens.Count == 0 && world.Sequences.Count == 0 && !world.Pointer.IsDown;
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
