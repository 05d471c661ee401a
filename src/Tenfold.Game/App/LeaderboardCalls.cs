using Tenfold.Game.Services;

namespace Tenfold.Game.App;

/// <summary>What the menu's and the pause panel's leaderboard buttons do after their click.</summary>
public static class LeaderboardCalls
{
    /// <summary>
    /// Reports both best scores, zeros included, and opens the leaderboard screen without waiting
    /// for the reports: the platform's own, or else the game's, which <paramref name="openOwnScreen"/> opens.
    /// </summary>
    public static void ReportBestScoresAndShow(GameState state, GameServices services, Action openOwnScreen)
    {
        var leaderboards = services.Leaderboards;
        leaderboards.ReportScore(state.bestChallenge, services.Settings.ChallengeLeaderboardId);
        leaderboards.ReportScore(state.bestClassic, services.Settings.ClassicLeaderboardId);
        if (!leaderboards.ShowLeaderboards())
        {
            openOwnScreen();
        }
    }
}
