using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Hosting;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;

namespace Tenfold.Game.Replays;

/// <summary>
/// Records every game a host plays. Each time a play scene is about to be built it takes the
/// <see cref="StartState"/>, then writes each frame's time step, the viewport size and the pause
/// notifications waiting for it, the shake setting (the player may change it meanwhile), and the
/// events the world's input seam handed it (the pointer moves the game drives itself, as keyboard
/// play does, stay out, since a replay makes them again). A visit that reopens a saved game is
/// added to that game's record. A finished game is kept in <see cref="GameServices.Records"/>; the
/// game still going on is kept there whenever its scene closes or the application is paused (it
/// loses focus, is minimised, or closes), so a later run goes on with it.
/// </summary>
public sealed class GameRecorder : IFrameObserver
{
    private readonly GameHost host;
    private readonly IGameRecords records;
    private readonly Action<string> report;
    private readonly GameRecord?[] inProgress = new GameRecord?[GameModeNames.All.Length];
    private readonly List<bool> pauses = [];
    private Visit? open;
    private Visit? closing;
    private Visit? stepping;
    private double step;
    private (int Width, int Height)? screen;
    private float shake;
    private bool paused;

    /// <param name="report">Told, in one line, of a kept record that cannot be read (it is then left out).</param>
    public GameRecorder(GameHost host, Action<string>? report = null)
    {
        this.host = host;
        records = host.Services.Records;
        this.report = report ?? (_ => { });
        host.Observer = this;
        host.World.Scenes.SceneBuilding += OnSceneBuilding;
        foreach (var mode in GameModeNames.All)
        {
            inProgress[(int)mode] = Read(records.InProgress(mode), $"the {mode.Name()} game in progress");
        }
    }

    /// <summary>The id of the last game finished in this run, if one was.</summary>
    public long? LastFinishedId { get; private set; }

    /// <summary>Raised as a finished game has been kept, with its id, right after the frame of its game over.</summary>
    public event Action<long>? Finished;

    private World World => host.World;

    /// <summary>Reads a kept record; one that cannot be read is told and left out.</summary>
    public static GameRecord? Read(byte[]? bytes, string what, Action<string> report)
    {
        if (bytes is null)
        {
            return null;
        }
        try
        {
            return GameRecord.FromBytes(bytes);
        }
        catch (RecordFormatException e)
        {
            report($"The record of {what} could not be read ({e.Message}); it is left out.");
            return null;
        }
    }

    public void BeforeStep(double deltaSeconds)
    {
        stepping = open;
        if (stepping is null)
        {
            return;
        }
        step = deltaSeconds;
        screen = World.PendingScreenSize;
        shake = World.Tweens.ShakeScale;
        pauses.Clear();
        var pending = World.PendingPauseNotifications;
        if (pending.Count > 0)
        {
            pauses.AddRange(pending);
            paused |= pauses.Contains(true);
        }
    }

    public void AfterStep()
    {
        if (stepping is { } recorded)
        {
            stepping = null;
            recorded.Tape.Frame(step, screen, shake, pauses, World.Input.Frame);
        }
        if (closing is { } done)
        {
            closing = null;
            Close(done);
        }
        if (open is not { } visit)
        {
            paused = false;
            return;
        }
        visit.Controller ??= BoardController.Find(World);
        if (visit.Controller?.Tally.FinalScore is { } score)
        {
            open = null;
            visit.Record.Finished = true;
            Close(visit);
            visit.Record.Score = score;
            inProgress[(int)visit.Record.Mode] = null;
            var id = records.SaveFinished(visit.Record.Mode, visit.Record.ToBytes(), score, visit.Record.Progress, visit.Record.Seconds);
            LastFinishedId = id;
            Finished?.Invoke(id);
        }
        else if (paused)
        {
            records.SaveInProgress(visit.Record.Mode, Snapshot(visit).ToBytes());
        }
        paused = false;
    }

    private void OnSceneBuilding(string scene)
    {
        if (open is { } previous)
        {
            open = null;
            closing = previous;
        }
        GameMode? mode = scene switch
        {
            SceneNames.Play => GameMode.Classic,
            SceneNames.Challenge => GameMode.Challenge,
            SceneNames.Daily => GameMode.Daily,
            _ => null,
        };
        if (mode is not { } m || StartState.Capture(World, host.State, scene, host.Services) is not { } start)
        {
            return;
        }
        var store = World.Store;
        var saved = store.HasKey(m switch
        {
            GameMode.Classic => StoredKeys.Block(1),
            GameMode.Challenge => StoredKeys.CBlock(1),
            _ => StoredKeys.DBlock(1),
        });
        var keys = StartState.GameKeysFingerprint(store, m);
        var record = inProgress[(int)m];
        if (!saved || record is null || record.Segments.Count == 0 || record.Segments[^1].EndGameKeys != keys)
        {
            if (record is not null && closing?.Record != record)
            {
                records.DropInProgress(m);
            }
            record = new GameRecord { Mode = m, StartsMidGame = saved };
            inProgress[(int)m] = record;
        }
        open = new Visit(record, start);
    }

    /// <summary>Ends a visit after its last frame: its segment joins the record with the state it ended in.</summary>
    private void Close(Visit visit)
    {
        visit.Record.Segments.Add(Segment(visit));
        visit.Record.Progress += Progress(visit);
        if (visit.Record.Finished)
        {
            return;
        }
        var mode = visit.Record.Mode;
        if (inProgress[(int)mode] == visit.Record)
        {
            visit.Record.Score = CurrentScore(mode);
            records.SaveInProgress(mode, visit.Record.ToBytes());
        }
        else
        {
            // A new game of the mode began as this one's scene closed: this one was given up.
            records.DropInProgress(mode);
        }
    }

    /// <summary>The record with the visit so far as its last segment; the visit goes on being written.</summary>
    private GameRecord Snapshot(Visit visit)
    {
        var copy = new GameRecord
        {
            Mode = visit.Record.Mode,
            Segments = [.. visit.Record.Segments, Segment(visit)],
            Score = CurrentScore(visit.Record.Mode),
            Progress = visit.Record.Progress + Progress(visit),
            StartsMidGame = visit.Record.StartsMidGame,
        };
        return copy;
    }

    private RecordSegment Segment(Visit visit) => new()
    {
        Start = visit.Start,
        Tape = visit.Tape.ToArray(),
        FrameCount = visit.Tape.FrameCount,
        Seconds = visit.Tape.Seconds,
        EndFingerprint = StartState.Fingerprint(World.Store, host.State),
        EndGameKeys = StartState.GameKeysFingerprint(World.Store, visit.Record.Mode),
    };

    private static int Progress(Visit visit) => visit.Controller is { } c
        ? (visit.Record.Mode == GameMode.Challenge ? c.Tally.Targets : c.Tally.Lines)
        : 0;

    // A daily game plays on the run's Classic counters.
    private int CurrentScore(GameMode mode) => mode == GameMode.Challenge ? host.State.scoreChallenge : host.State.scoreClassic;


    private GameRecord? Read(byte[]? bytes, string what) => Read(bytes, what, report);

    private sealed class Visit(GameRecord record, StartState start)
    {
        public GameRecord Record { get; } = record;

        public StartState Start { get; } = start;

        public FrameTapeWriter Tape { get; } = new();

        public BoardController? Controller { get; set; }
    }
}
