namespace Tenfold.Game.Services;

/// <summary>The game-services platform as the game uses it: a signed-in player and two leaderboards.</summary>
public interface ILeaderboards
{
    /// <summary>Signs the local player in; the result is not needed, the game plays the same either way.</summary>
    void SignIn();

    /// <summary>The leaderboard the leaderboard screen opens on.</summary>
    void SetDefaultLeaderboard(string leaderboardId);

    /// <summary>Reports a score; <paramref name="done"/> is called when the report has been taken.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool>? done = null);

    /// <summary>Opens the screen that lists all of the game's leaderboards.</summary>
    void ShowLeaderboards();
}
