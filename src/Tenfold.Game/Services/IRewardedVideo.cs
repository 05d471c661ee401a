namespace Tenfold.Game.Services;

/// <summary>
/// The rewarded-video service as the game uses it. Its events are raised on the game's main
/// thread; their arguments are not used.
/// </summary>
public interface IRewardedVideo
{
    event Action? Rewarded;

    event Action? Closed;

    event Action? FailedToLoad;

    /// <summary>True once a load has succeeded, until that video is shown.</summary>
    bool IsLoaded { get; }

    /// <summary>Asks for a video with a new, empty request; the outcome arrives later.</summary>
    void Load(string unitId);

    /// <summary>Plays the loaded video over the game.</summary>
    void Show();
}
