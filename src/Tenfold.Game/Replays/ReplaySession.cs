using System.Collections.Immutable;
using Tenfold.Runtime.Audio;

namespace Tenfold.Game.Replays;

/// <summary>
/// Watching one record: its player, paused or at 1, 2 or 4 times the recorded pace, and a move to
/// any moment. Going back starts the replay again and plays it silently up to that moment, since
/// a game only runs forwards; moving on plays silently too, a slice per frame so the window stays
/// alive.
/// </summary>
public sealed class ReplaySession : IDisposable
{
    /// <summary>Recorded frames played per watching frame while moving to a moment.</summary>
    public const int SeekFramesPerAdvance = 3000;

    public static readonly ImmutableArray<double> Speeds = [1, 2, 4];

    private readonly IAudioOutput? audio;

    public ReplaySession(GameRecord record, IAudioOutput? audio = null)
    {
        Record = record;
        this.audio = audio;
        Player = new ReplayPlayer(record, audio);
    }

    public GameRecord Record { get; }

    public ReplayPlayer Player { get; private set; }

    public double Speed { get; set; } = 1;

    public bool Paused { get; set; }

    /// <summary>The coach's switch: the board shows where the placement chooser would have dropped each piece.</summary>
    public bool Coach { get; set; }

    /// <summary>Where a move to a moment is heading; null when none is under way.</summary>
    public double? SeekTarget { get; private set; }

    /// <summary>The move under way stops, paused, at the first placement that had a better drop.</summary>
    public bool SeeksBetterDrop { get; private set; }

    public double Position => Player.Position;

    public double Duration => Record.Seconds;

    public bool IsFinished => Player.IsFinished;

    /// <summary>Why the replay stopped early (a damaged record); null while it plays as it should.</summary>
    public string? Failure { get; private set; }

    /// <summary>Moves to <paramref name="seconds"/> of game time into the record (clamped to it).</summary>
    public void SeekTo(double seconds)
    {
        var target = Math.Clamp(seconds, 0, Duration);
        if (target < Position)
        {
            Restart();
        }
        SeekTarget = target;
    }

    /// <summary>
    /// Goes, with the coach on, to the first placement whose chooser's drop would have paid more at
    /// once, and holds there; to the end when no placement had one.
    /// </summary>
    public void SeekToFirstBetterDrop()
    {
        Restart();
        Coach = true;
        SeekTarget = Duration;
        SeeksBetterDrop = true;
    }

    /// <summary>Starts over from the first frame.</summary>
    public void Restart()
    {
        Player.Dispose();
        Player = new ReplayPlayer(Record, audio);
        SeekTarget = null;
        SeeksBetterDrop = false;
        Failure = null;
    }

    /// <summary>Plays what <paramref name="realSeconds"/> of watching cover, or the next slice of a move to a moment.</summary>
    public void Advance(double realSeconds)
    {
        if (Failure is not null)
        {
            return;
        }
        try
        {
            if (SeekTarget is { } target)
            {
                Seek(target);
                return;
            }
            Player.Speed = Speed;
            Player.Paused = Paused;
            Player.Advance(realSeconds);
        }
        catch (RecordFormatException e)
        {
            Failure = $"the record is damaged ({e.Message})";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A record from elsewhere may hold a state this build's game cannot run; the replay stops, the game in the window goes on.
            Failure = $"the replay stopped ({e.Message})";
        }
    }

    public void Dispose() => Player.Dispose();

    private void Seek(double target)
    {
        var world = Player.Host.World;
        var sound = world.Audio;
        world.Audio = SilentAudio.Instance;
        var found = false;
        try
        {
            for (var n = 0; n < SeekFramesPerAdvance && Player.Position < target - 1e-9; n++)
            {
                var judged = Player.Coached.Count;
                if (!Player.Step())
                {
                    break;
                }
                if (SeeksBetterDrop && Player.Coached.Count > judged && Player.Coached[^1].HadBetter)
                {
                    Paused = found = true;
                    break;
                }
            }
        }
        finally
        {
            world.Audio = sound;
        }
        if (Player.Position >= target - 1e-9 || Player.IsFinished || found)
        {
            SeekTarget = null;
            SeeksBetterDrop = false;
        }
    }
}
