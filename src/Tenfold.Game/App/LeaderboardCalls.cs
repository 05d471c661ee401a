using Tenfold.Game.Services;
using Tenfold.Runtime.Storage;

namespace Tenfold.Game.App;

/// <summary>What the menu's and the pause panel's leaderboard buttons do after their click.</summary>
public static class LeaderboardCalls
{
    /// <summary>
    /// Reports both best scores, zeros included, and opens the leaderboard screen without waiting
    /// for the reports: the platform's own, or else the game's, which <paramref name="openOwnScreen"/> opens.
    /// Over a daily game the run's Classic counters are the daily game's, so Classic's best is the stored one.
    /// </summary>
    public static void ReportBestScoresAndShow(GameState state, GameServices services, Action openOwnScreen, IKeyValueStore? dailyOpenOn = null)
    {
        var leaderboards = services.Leaderboards;
        leaderboards.ReportScore(state.bestChallenge, services.Settings.ChallengeLeaderboardId);
        var classicBest = dailyOpenOn is null ? state.bestClassic : StoredRanges.Count(dailyOpenOn.GetInt(StoredKeys.Highscore));
        leaderboards.ReportScore(classicBest, services.Settings.ClassicLeaderboardId);
        if (!leaderboards.ShowLeaderboards())
        {
            openOwnScreen();
        }
    }
}
