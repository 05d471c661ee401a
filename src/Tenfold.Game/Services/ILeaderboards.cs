namespace Tenfold.Game.Services;

/// <summary>One placing on a leaderboard: a score and when it was first reported.</summary>
public sealed record LeaderboardEntry(long Score, DateTimeOffset ReportedAt);

/// <summary>The game-services platform as the game uses it: a signed-in player and two leaderboards.</summary>
public interface ILeaderboards
{
    /// <summary>Signs the local player in; the result is not needed, the game plays the same either way.</summary>
    void SignIn();

    /// <summary>The leaderboard the leaderboard screen opens on.</summary>
    void SetDefaultLeaderboard(string leaderboardId);

    /// <summary>Reports a score; <paramref name="done"/> is called when the report has been taken.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool>? done = null);

    /// <summary>
    /// Opens the platform's own screen listing all of the game's leaderboards. False when the
    /// platform has no screen of its own: the game then shows its own, built from <see cref="Top"/>.
    /// </summary>
    bool ShowLeaderboards();

    /// <summary>The best placings of a leaderboard, best first, at most <paramref name="count"/>.</summary>
    IReadOnlyList<LeaderboardEntry> Top(string leaderboardId, int count);
}
