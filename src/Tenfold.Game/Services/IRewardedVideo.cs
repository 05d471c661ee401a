namespace Tenfold.Game.Services;

/// <summary>
/// The rewarded-video service as the game uses it: one shared instance for the whole run
/// (<see cref="GameServices.Video"/>). Its events are raised on the game's main
/// thread; their arguments are not used.
/// </summary>
public interface IRewardedVideo
{
    /// <summary>The video was watched far enough to earn its reward.</summary>
    event Action? Rewarded;

    /// <summary>The video is gone from the screen, watched or not.</summary>
    event Action? Closed;

    /// <summary>A load request ended without a video.</summary>
    event Action? FailedToLoad;

    /// <summary>True once a load has succeeded, until that video is shown.</summary>
    bool IsLoaded { get; }

    /// <summary>
    /// Asks for a video with a new, empty request for <paramref name="unitId"/>; the outcome
    /// arrives later (a loaded video, or <see cref="FailedToLoad"/>). A request while one is
    /// pending or a video is loaded is accepted and changes nothing.
    /// </summary>
    void Load(string unitId);

    /// <summary>
    /// Plays the loaded video over the game. Afterwards <see cref="Rewarded"/> (if earned) and
    /// <see cref="Closed"/> arrive; callers must accept them in either order.
    /// </summary>
    void Show();
}
