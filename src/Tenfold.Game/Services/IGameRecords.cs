namespace Tenfold.Game.Services;

/// <summary>
/// A finished game as the statistics and the replay buttons see it. <see cref="HasReplay"/> says
/// whether its record is still kept: the last <see cref="RecordRetention.KeptGames"/> finished
/// games and the best game of each mode keep theirs, every finished game keeps its line.
/// </summary>
public sealed record RecordSummary(long Id, GameMode Mode, int Score, int Progress, double Seconds, DateTimeOffset? FinishedAt, bool HasReplay);

/// <summary>
/// Where the records of games are kept: each finished game, and the game of each mode still
/// going on. Records are opaque bytes here; the replays know how to read them.
/// </summary>
public interface IGameRecords
{
    /// <summary>The finished games of a mode, oldest first.</summary>
    IReadOnlyList<RecordSummary> Finished(GameMode mode);

    /// <summary>The record of a finished game; null when it is no longer kept or cannot be read.</summary>
    byte[]? Load(long id);

    /// <summary>The record of the mode's game still going on, if one was kept.</summary>
    byte[]? InProgress(GameMode mode);

    void SaveInProgress(GameMode mode, byte[] record);

    void DropInProgress(GameMode mode);

    /// <summary>Keeps a finished game (and drops the mode's game in progress); returns its id.</summary>
    long SaveFinished(GameMode mode, byte[] record, int score, int progress, double seconds);
}

/// <summary>Which finished games keep their records, and the kept games the screens and the command line pick out.</summary>
public static class RecordRetention
{
    /// <summary>The kept record of the mode's best finished game (the earliest of equal scores); null when none is kept.</summary>
    public static RecordSummary? Best(IGameRecords records, GameMode mode) => BestOf(records.Finished(mode));

    /// <summary>The kept record of the last game finished in any mode; null when none is kept.</summary>
    public static RecordSummary? Last(IGameRecords records) =>
        GameModeNames.All.SelectMany(records.Finished).Where(s => s.HasReplay).MaxBy(s => s.Id);

    /// <summary>The kept record of the last game of <paramref name="mode"/> finished; null when none is kept.</summary>
    public static RecordSummary? LastOf(IGameRecords records, GameMode mode) => records.Finished(mode).LastOrDefault(s => s.HasReplay);

    public const int KeptGames = 50;

    /// <summary>
    /// The ids whose records stay: the <see cref="KeptGames"/> latest finished games of all modes
    /// together, and the best of each mode (the earliest of equal scores).
    /// </summary>
    public static HashSet<long> Kept(IEnumerable<RecordSummary> finished)
    {
        var all = finished.Where(s => s.HasReplay).OrderBy(s => s.Id).ToList();
        var kept = all.TakeLast(KeptGames).Select(s => s.Id).ToHashSet();
        foreach (var mode in GameModeNames.All)
        {
            if (BestOf(all.Where(s => s.Mode == mode)) is { } best)
            {
                kept.Add(best.Id);
            }
        }
        return kept;
    }

    /// <summary>The highest score of those that keep their records, the earliest of equal scores.</summary>
    private static RecordSummary? BestOf(IEnumerable<RecordSummary> finished) =>
        finished.Where(s => s.HasReplay).OrderByDescending(s => s.Score).ThenBy(s => s.Id).FirstOrDefault();
}

/// <summary>Records kept in memory for the run: headless runs and tests.</summary>
public sealed class MemoryGameRecords : IGameRecords
{
    private readonly List<RecordSummary> finished = [];
    private readonly Dictionary<long, byte[]> records = [];
    private readonly byte[]?[] inProgress = new byte[GameModeNames.All.Length][];

    public IReadOnlyList<RecordSummary> Finished(GameMode mode) => [.. finished.Where(s => s.Mode == mode)];

    public byte[]? Load(long id) => records.GetValueOrDefault(id);

    public byte[]? InProgress(GameMode mode) => inProgress[(int)mode];

    public void SaveInProgress(GameMode mode, byte[] record) => inProgress[(int)mode] = record;

    public void DropInProgress(GameMode mode) => inProgress[(int)mode] = null;

    public long SaveFinished(GameMode mode, byte[] record, int score, int progress, double seconds)
    {
        var id = finished.Count + 1L;
        finished.Add(new RecordSummary(id, mode, score, progress, seconds, null, true));
        records[id] = record;
        inProgress[(int)mode] = null;
        var kept = RecordRetention.Kept(finished);
        for (var k = 0; k < finished.Count; k++)
        {
            if (finished[k].HasReplay && !kept.Contains(finished[k].Id))
            {
                records.Remove(finished[k].Id);
                finished[k] = finished[k] with { HasReplay = false };
            }
        }
        return id;
    }
}

/// <summary>How a replay opens: from the start, from the start with the coach on, or with the coach on and held at the first placement that had a better drop.</summary>
public enum ReplayOpening
{
    FromStart,
    Coached,
    AtFirstBetterDrop,
}

/// <summary>Shows a kept game again, in the window, once the current frame is over.</summary>
public interface IReplayViewer
{
    /// <summary>Asks for the record <paramref name="id"/> to be played back, opening as <paramref name="opening"/> says; false when it is not kept.</summary>
    bool Watch(long id, ReplayOpening opening = ReplayOpening.FromStart);
}
