namespace Tenfold.Game.Services;

/// <summary>How the local stand-in for the rewarded-video service behaves.</summary>
public sealed record LocalVideoOptions
{
    public const double DefaultVideoLengthSeconds = 5;
    public const double DefaultLoadDelaySeconds = 1.5;

    /// <summary>Game seconds a video plays before it has been watched to the end.</summary>
    public double VideoLengthSeconds { get; init; } = DefaultVideoLengthSeconds;

    /// <summary>Game seconds between a load request and its outcome.</summary>
    public double LoadDelaySeconds { get; init; } = DefaultLoadDelaySeconds;

    /// <summary>Every load fails, as when there is no network or no video to offer.</summary>
    public bool LoadFails { get; init; }

    /// <summary>
    /// The same options with unusable values (not a number, infinite, a length that is not
    /// positive, a negative delay) replaced by their defaults, so a bad settings file cannot
    /// stop the game.
    /// </summary>
    public LocalVideoOptions Sanitized() => this with
    {
        VideoLengthSeconds = double.IsFinite(VideoLengthSeconds) && VideoLengthSeconds > 0 ? VideoLengthSeconds : DefaultVideoLengthSeconds,
        LoadDelaySeconds = double.IsFinite(LoadDelaySeconds) && LoadDelaySeconds >= 0 ? LoadDelaySeconds : DefaultLoadDelaySeconds,
    };
}
