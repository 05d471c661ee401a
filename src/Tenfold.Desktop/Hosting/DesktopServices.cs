using Tenfold.Game.Hosting;
using Tenfold.Game.Services;

namespace Tenfold.Desktop.Hosting;

/// <summary>Puts the desktop's own stand-ins for the outside services together from the settings.</summary>
public static class DesktopServices
{
    public static GameServices Create(Settings settings, DataPaths paths, TextWriter errors)
    {
        _ = paths;
        _ = errors;
        return new GameServices
        {
            Settings = ToGame(settings),
            Video = new LocalRewardedVideo(new LocalVideoOptions
            {
                VideoLengthSeconds = settings.VideoLengthSeconds,
                LoadDelaySeconds = settings.VideoLoadDelaySeconds,
                LoadFails = settings.VideoLoadFails,
            }),
        };
    }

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
    };
}
