namespace Tenfold.Game.Services;

/// <summary>
/// The outside world as the game sees it. The desktop fills it with real implementations;
/// tests and headless runs use the plain ones. A host that changes one service takes a copy
/// (<c>services with { … }</c>), so every other service comes along.
/// </summary>
public sealed record GameServices
{
    public GameSettings Settings { get; init; } = new();

    public IRewardedVideo? Video { get; init; }

    public ILeaderboards Leaderboards { get; init; } = NullServices.Instance;

    public IAnalytics Analytics { get; init; } = NullServices.Instance;

    public IPlatformLinks Links { get; init; } = NullServices.Instance;

    /// <summary>The time service that dates the daily gift; none means the game is offline.</summary>
    public ITimeService? Time { get; init; }

    /// <summary>The player's choices of sound and look, which the settings screen changes.</summary>
    public IPlayerSettings PlayerSettings { get; init; } = new MemoryPlayerSettings();

    /// <summary>Where the records of played games are kept; in memory unless the host keeps them.</summary>
    public IGameRecords Records { get; init; } = new MemoryGameRecords();

    /// <summary>Plays a kept game back; none means games cannot be watched here (headless runs, replays themselves).</summary>
    public IReplayViewer? Viewer { get; init; }

    /// <summary>This machine's date, which dates the daily puzzle while the time service has not answered; none reads as the build's date.</summary>
    public Func<DateOnly>? LocalToday { get; init; }
}

/// <summary>The configuration values the game needs, with their built-in defaults.</summary>
public sealed record GameSettings
{
    public const string DefaultRewardedVideoUnitId = "tenfold-rewarded-video";

    public const string DefaultClassicLeaderboardId = "tenfold.classic";

    public const string DefaultChallengeLeaderboardId = "tenfold.challenge";

    /// <summary>No store page until a packager names one, for example "https://play.google.com".</summary>
    public const string DefaultStorePageHost = "";

    public const string DefaultApplicationId = "com.tenfold.puzzle";

    /// <summary>No developer page until a packager names one; the menu then has no more-games button.</summary>
    public const string DefaultDeveloperPageLink = "";

    public const string DefaultTimeServiceHost = "time.gov";

    public const string DefaultTimeServiceAddress = "https://" + DefaultTimeServiceHost;

    public const string DefaultShareSentence = "Fill rows, form targets, beat my score in Tenfold!";

    public string RewardedVideoUnitId { get; init; } = DefaultRewardedVideoUnitId;

    public string ClassicLeaderboardId { get; init; } = DefaultClassicLeaderboardId;

    public string ChallengeLeaderboardId { get; init; } = DefaultChallengeLeaderboardId;

    public string StorePageHost { get; init; } = DefaultStorePageHost;

    public string ApplicationId { get; init; } = DefaultApplicationId;

    public string DeveloperPageLink { get; init; } = DefaultDeveloperPageLink;

    public string ShareSentence { get; init; } = DefaultShareSentence;

    /// <summary>Where the time service is asked: "https://" and its host, or a plain-http address for local testing.</summary>
    public string TimeServiceAddress { get; init; } = DefaultTimeServiceAddress;

    /// <summary>The earliest date the time service's answer may give: the date this build was made from.</summary>
    public DateTime EarliestDate { get; init; } = BuildDate.Value;

    /// <summary>The file the platform keeps its log in, which the settings screen shows for bug reports; empty when there is none.</summary>
    public string LogFile { get; init; } = "";

    /// <summary>The date whose daily puzzle is played, when one is named (the command line's --daily); none: today's.</summary>
    public DateOnly? DailyDate { get; init; }
}
