using Raylib_cs;
using Tenfold.Desktop.Services;
using Tenfold.Desktop.Storage;
using Tenfold.Game.Hosting;
using Tenfold.Game.Services;

namespace Tenfold.Desktop.Hosting;

/// <summary>The desktop's own stand-ins for the outside services, put together from the settings.</summary>
public sealed class DesktopServices : IDisposable
{
    private readonly LocalLeaderboards leaderboards;
    private readonly LocalGameRecords records;
    private readonly HttpTimeService? time;

    private DesktopServices(Settings settings, DataPaths paths, SqliteStore store, TextWriter errors)
    {
        leaderboards = LocalLeaderboards.Open(store.Path, errors, TimeProvider.System);
        records = LocalGameRecords.Open(store.Path, errors, TimeProvider.System);
        var game = ToGame(settings);
        time = HttpTimeService.FromSettings(game, errors);
        Game = new GameServices
        {
            Settings = game,
            Time = time,
            Video = new LocalRewardedVideo(new LocalVideoOptions
            {
                VideoLengthSeconds = settings.VideoLengthSeconds,
                LoadDelaySeconds = settings.VideoLoadDelaySeconds,
                LoadFails = settings.VideoLoadFails,
            }),
            Leaderboards = leaderboards,
            Analytics = new JsonlAnalytics(paths.EventLogPath, errors),
            Links = new DesktopLinks(errors, SetClipboard),
            Records = records,
        };
    }

    public GameServices Game { get; }

    /// <summary>True while the time service's request is out, when a headless run must keep to the wall clock.</summary>
    public bool RequestInFlight => time?.InFlight ?? false;

    /// <summary>Opens the services after the store, whose database file the leaderboards share.</summary>
    public static DesktopServices Create(Settings settings, DataPaths paths, SqliteStore store, TextWriter errors) =>
        new(settings, paths, store, errors);

    /// <summary>The same services without the time service, for runs that must not wait on the network.</summary>
    public GameServices Offline() => new()
    {
        Settings = Game.Settings,
        Video = Game.Video,
        Leaderboards = Game.Leaderboards,
        Analytics = Game.Analytics,
        Links = Game.Links,
        Records = Game.Records,
    };

    public static GameSettings ToGame(Settings s) => new()
    {
        RewardedVideoUnitId = s.RewardedVideoUnitId,
        ClassicLeaderboardId = s.ClassicLeaderboardId,
        ChallengeLeaderboardId = s.ChallengeLeaderboardId,
        StorePageHost = s.StorePageHost,
        ApplicationId = s.ApplicationId,
        DeveloperPageLink = s.DeveloperPageLink,
        ShareSentence = s.ShareSentence,
        ReducedMotion = s.ReducedMotion,
        ColorBlindSymbols = s.ColorBlindSymbols,
        TimeServiceAddress = s.TimeServiceAddress,
    };

    public void Dispose()
    {
        leaderboards.Dispose();
        records.Dispose();
        time?.Dispose();
    }

    // Headless runs have no window and so no clipboard; the copy is then simply not made.
    private static void SetClipboard(string text)
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.SetClipboardText(text);
        }
    }
}
