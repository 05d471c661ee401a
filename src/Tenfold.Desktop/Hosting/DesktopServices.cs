using SDL;
using Tenfold.Desktop.Services;
using Tenfold.Game.Services;

namespace Tenfold.Desktop.Hosting;

/// <summary>The desktop's own stand-ins for the outside services, put together from the settings.</summary>
public sealed class DesktopServices : IDisposable
{
    private readonly HttpTimeService? time;

    private DesktopServices(SettingsFile file, DataPaths paths, LocalLeaderboards leaderboards, LocalGameRecords records, TextWriter errors)
    {
        PlayerSettings = new PlayerSettingsFile(file, errors);
        var settings = file.Values;
        var game = ToGame(settings) with { LogFile = paths.LogPath };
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
            PlayerSettings = PlayerSettings,
            Records = records,
            LocalToday = () => DateOnly.FromDateTime(DateTime.Now),
        };
    }

    public GameServices Game { get; }

    /// <summary>The player's settings, kept in the settings file.</summary>
    public PlayerSettingsFile PlayerSettings { get; }

    /// <summary>True while the time service's request is out, when a headless run must keep to the wall clock.</summary>
    public bool RequestInFlight => time?.InFlight ?? false;

    /// <summary>Puts the services together; the leaderboards and the game records are kept in the store's file, opened with it.</summary>
    public static DesktopServices Create(SettingsFile settings, DataPaths paths, LocalLeaderboards leaderboards, LocalGameRecords records, TextWriter errors) =>
        new(settings, paths, leaderboards, records, errors);

    /// <summary>The same services without the time service, for runs that must not wait on the network.</summary>
    public GameServices Offline() => Game with { Time = null };

    public static GameSettings ToGame(Settings s) => new()
    {
        RewardedVideoUnitId = s.RewardedVideoUnitId,
        ClassicLeaderboardId = s.ClassicLeaderboardId,
        ChallengeLeaderboardId = s.ChallengeLeaderboardId,
        StorePageHost = s.StorePageHost,
        ApplicationId = s.ApplicationId,
        DeveloperPageLink = s.DeveloperPageLink,
        ShareSentence = s.ShareSentence,
        TimeServiceAddress = s.TimeServiceAddress,
    };

    public void Dispose()
    {
        time?.Dispose();
    }

    // Headless runs have no window and so no clipboard; the copy is then simply not made.
    private static void SetClipboard(string text)
    {
        if (SDL3.SDL_WasInit(SDL_InitFlags.SDL_INIT_VIDEO) != 0)
        {
            SDL3.SDL_SetClipboardText(text);
        }
    }
}
