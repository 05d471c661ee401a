namespace Tenfold.Game.Services;

/// <summary>One bar of a histogram: the scores from <see cref="From"/> up to (not including) <see cref="To"/>, and how many games scored so.</summary>
public readonly record struct ScoreBin(int From, int To, int Games);

/// <summary>
/// What the statistics screen shows of one mode, worked out from the finished games' lines and the
/// leaderboard: how many games, their mean and best score, the scores and the lines or targets of
/// the last games in order, and how the scores spread.
/// </summary>
public sealed record GameStatistics(int Games, double Mean, int Best, IReadOnlyList<int> RecentScores, IReadOnlyList<int> RecentProgress, IReadOnlyList<ScoreBin> Histogram)
{
    /// <summary>Games the line charts show: as many as keep their records.</summary>
    public const int Recent = RecordRetention.KeptGames;

    /// <summary>Bars of the histogram at most.</summary>
    public const int Bins = 8;

    /// <param name="finished">The mode's finished games, oldest first.</param>
    /// <param name="leaderboardBest">The leaderboard's best score of the mode, which may be older than any line kept.</param>
    public static GameStatistics Of(IReadOnlyList<RecordSummary> finished, long leaderboardBest)
    {
        var recent = finished.Skip(Math.Max(0, finished.Count - Recent)).ToList();
        var best = (int)Math.Clamp(Math.Max(leaderboardBest, finished.Count > 0 ? finished.Max(s => s.Score) : 0), 0, int.MaxValue);
        return new GameStatistics(
            finished.Count,
            finished.Count > 0 ? finished.Average(s => (double)s.Score) : 0,
            best,
            [.. recent.Select(s => s.Score)],
            [.. recent.Select(s => s.Progress)],
            Spread([.. finished.Select(s => s.Score)]));
    }

    /// <summary>
    /// The scores in at most <see cref="Bins"/> bars of one round width (1, 2 or 5 times a power of
    /// ten) from 0 to past the highest score; none without games.
    /// </summary>
    public static IReadOnlyList<ScoreBin> Spread(IReadOnlyList<int> scores)
    {
        if (scores.Count == 0)
        {
            return [];
        }
        var top = Math.Max(1, scores.Max());
        var width = RoundStep(top / (double)Bins);
        var bins = (int)Math.Min(Bins, (top / width) + 1);
        var counts = new int[bins];
        foreach (var score in scores)
        {
            counts[(int)Math.Min(bins - 1, Math.Max(0, score) / width)]++;
        }
        return [.. counts.Select((n, k) => new ScoreBin((int)(k * width), (int)((k + 1) * width), n))];
    }

    /// <summary>The smallest of 1, 2, 5, 10, 20, 25, 50, 100, 200, 250 … that is at least <paramref name="at"/>.</summary>
    public static long RoundStep(double at)
    {
        for (long step = 1; ; step *= 10)
        {
            foreach (var tenths in new long[] { 10, 20, 25, 50 })
            {
                var width = step * tenths;
                if (width % 10 == 0 && width / 10 >= at)
                {
                    return width / 10;
                }
            }
        }
    }
}
