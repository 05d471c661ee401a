using Tenfold.Runtime.Core;

namespace Tenfold.Game.Services;

/// <summary>
/// The desktop's rewarded video: a stand-in that runs inside the game's world on game time, so
/// a run with the same frames always sees the same loads and showings. A load succeeds after
/// <see cref="LocalVideoOptions.LoadDelaySeconds"/> (or fails then, when the options say every
/// load fails, or when no unit id was given); a showing is a full-window <see cref="VideoAdScreen"/>
/// that can be watched to the end (<see cref="Rewarded"/>, then <see cref="Closed"/>) or closed
/// early (<see cref="Closed"/> alone). Made once per host; the host attaches it to its world.
/// </summary>
public sealed class LocalRewardedVideo : IRewardedVideo, IWorldService
{
    /// <summary>The surviving object whose game time the loads run on.</summary>
    public const string ServiceObjectName = "RewardedVideo";

    private World? world;
    private LoadClock? clock;
    private VideoAdScreen? screen;
    private bool loaded;
    private string requestedUnitId = "";

    public LocalRewardedVideo(LocalVideoOptions? options = null) => Options = (options ?? new LocalVideoOptions()).Sanitized();

    public event Action? Rewarded;

    public event Action? Closed;

    public event Action? FailedToLoad;

    public LocalVideoOptions Options { get; private set; }

    public bool IsLoaded => loaded;

    /// <summary>A load request waits for its outcome.</summary>
    public bool IsLoading => clock is { GameObject.IsDestroyed: false } c && c.IsInvoking(FinishLoad);

    /// <summary>A video covers the window right now.</summary>
    public bool IsShowing => screen is { GameObject.IsDestroyed: false };

    /// <exception cref="InvalidOperationException">The service already serves another world.</exception>
    public void AttachTo(World world)
    {
        if (this.world is not null && this.world != world)
        {
            throw new InvalidOperationException("this rewarded video already serves another world; make one per host");
        }
        this.world = world;
    }

    public void Load(string unitId)
    {
        if (loaded || IsLoading)
        {
            return;
        }
        requestedUnitId = unitId ?? "";
        Clock().Invoke(FinishLoad, Options.LoadDelaySeconds);
    }

    /// <summary>
    /// Plays the loaded video. Without one there is nothing to watch: the showing closes at once,
    /// so whoever asked still hears that it ended without a reward. A second call while a video
    /// plays is ignored.
    /// </summary>
    public void Show()
    {
        if (IsShowing)
        {
            return;
        }
        if (!loaded)
        {
            Closed?.Invoke();
            return;
        }
        loaded = false;
        screen = VideoAdScreen.Open(AttachedWorld(), Options.VideoLengthSeconds, Finish);
    }

    /// <summary>Where the service stands now: what a run started from this moment must know to go on the same way.</summary>
    public LocalVideoState Capture() =>
        new(loaded, clock is { GameObject.IsDestroyed: false } c ? c.InvokeDue(FinishLoad) : null, requestedUnitId);

    /// <summary>
    /// Puts the service where <paramref name="state"/> says, with <paramref name="options"/>: a video
    /// loaded or not, and a load that falls due at the same game time. Nothing may be showing.
    /// </summary>
    /// <exception cref="InvalidOperationException">A video is showing.</exception>
    public void Restore(LocalVideoState state, LocalVideoOptions options)
    {
        if (IsShowing)
        {
            throw new InvalidOperationException("the rewarded video cannot be put back while a video is showing");
        }
        Options = options.Sanitized();
        loaded = state.Loaded;
        requestedUnitId = state.RequestedUnitId;
        if (clock is { GameObject.IsDestroyed: false } c)
        {
            c.CancelInvoke(FinishLoad);
        }
        if (state.LoadDue is { } due)
        {
            Clock().InvokeAt(FinishLoad, due);
        }
    }

    private void FinishLoad()
    {
        if (Options.LoadFails || string.IsNullOrWhiteSpace(requestedUnitId))
        {
            FailedToLoad?.Invoke();
            return;
        }
        loaded = true;
    }

    private void Finish(bool watchedToTheEnd)
    {
        screen = null;
        if (watchedToTheEnd)
        {
            Rewarded?.Invoke();
        }
        Closed?.Invoke();
    }

    private LoadClock Clock()
    {
        if (clock is null || clock.GameObject.IsDestroyed)
        {
            var w = AttachedWorld();
            var holder = w.CreateObject(ServiceObjectName);
            holder.MarkSurvivesSceneChanges();
            clock = holder.AddComponent<LoadClock>();
        }
        return clock;
    }

    private World AttachedWorld() =>
        world ?? throw new InvalidOperationException("the rewarded video has no world yet; pass it to a GameHost, or call AttachTo first");

    /// <summary>Holds the pending load as a delayed call of game time.</summary>
    private sealed class LoadClock : Behaviour;
}

/// <summary>The local video's state at a moment: a video loaded, the game time its pending load falls due, the unit id asked for.</summary>
public sealed record LocalVideoState(bool Loaded, double? LoadDue, string RequestedUnitId);
