/*
 * Answers leaderboard, analytics and link calls at once with fixed results and keeps no state, so
 * one shared instance can serve every caller.
 */
namespace Tenfold.Game.Services;

/// <summary>Services that do nothing, for runs that have no outside world.</summary>
public sealed class NullServices : ILeaderboards, IAnalytics, IPlatformLinks
{
    public static readonly NullServices Instance = new();

    public void SignIn()
    {
    }

    public void SetDefaultLeaderboard(string leaderboardId)
    {
    }

    /// <summary>
    /// Drops the score but calls back with true before returning, so a caller that waits for the
    /// outcome still goes on.
    /// </summary>
    public void ReportScore(long score, string leaderboardId, Action<bool>? done = null) => done?.Invoke(true);

    public bool ShowLeaderboards() => false;

    public IReadOnlyList<LeaderboardEntry> Top(string leaderboardId, int count) => [];

    public void LogLogin()
    {
    }

    public void LogEvent(string name)
    {
    }

    public Task<bool> OpenLink(string url) => Task.FromResult(false);

    public bool CopyToClipboard(string text) => false;
}
