using Tenfold.Game.Services;

namespace Tenfold.Game.Hosting;

/// <summary>
/// The outside world as the game sees it. The desktop fills it with real implementations;
/// tests and headless runs use the plain ones.
/// </summary>
public sealed class GameServices
{
    public GameSettings Settings { get; init; } = new();

    public IRewardedVideo? Video { get; init; }

    public ILeaderboards Leaderboards { get; init; } = NullServices.Instance;

    public IAnalytics Analytics { get; init; } = NullServices.Instance;

    public IPlatformLinks Links { get; init; } = NullServices.Instance;
}

/// <summary>The configuration values the game needs, with their built-in defaults.</summary>
public sealed record GameSettings
{
    public string RewardedVideoUnitId { get; init; } = "tenfold-rewarded-video";

    public string ClassicLeaderboardId { get; init; } = "tenfold.classic";

    public string ChallengeLeaderboardId { get; init; } = "tenfold.challenge";

    public string StorePageHost { get; init; } = "https://play.google.com";

    public string ApplicationId { get; init; } = "com.tenfold.puzzle";

    public string DeveloperPageLink { get; init; } = "https://play.google.com/store/apps/developer?id=Tenfold";

    public string ShareSentence { get; init; } = "Fill rows, form targets, beat my score in Tenfold!";

    public bool ReducedMotion { get; init; }

    public bool ColorBlindSymbols { get; init; }
}
