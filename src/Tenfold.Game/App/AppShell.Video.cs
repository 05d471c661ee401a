using Tenfold.Game.Services;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Game.App;

public sealed partial class AppShell
{
    /// <summary>The result line's text when the video granted its reward; the panels compare with it exactly.</summary>
    public const string RewardGrantedText = "CONGRATULATION! YOU HAVE RECEIVED 1 REFRESH!";

    /// <summary>The result line's text when the video closed without a reward.</summary>
    public const string RewardNotFinishedText = "YOU DID NOT FINISH VIEWING THE REWARDING VIDEO!";

    /// <summary>The name of the result line's object in the play scenes.</summary>
    public const string AdsTextName = "txtAds";

    /// <summary>Game seconds between a failed load and the next request.</summary>
    public const double RewardRetrySeconds = 60;

    /// <summary>The run's rewarded-video service, supplied by the menu scene (the host's <c>GameServices.Video</c>).</summary>
    public IRewardedVideo? rewardedVideo;

    private IRewardedVideo? registeredVideo;

    /// <summary>
    /// The video part of the start steps: takes the shared service into <see cref="GameState.reward"/>,
    /// registers this app object's three handlers and requests a video. Running it again does
    /// not register the handlers twice.
    /// </summary>
    public void SetUpRewardedVideo()
    {
        State.reward = rewardedVideo;
        UnregisterRewardHandlers();
        if (State.reward is null)
        {
            return;
        }
        State.reward.Rewarded += Reward_OnAdRewarded;
        State.reward.Closed += Reward_OnAdClosed;
        State.reward.FailedToLoad += Reward_OnAdFailedToLoad;
        registeredVideo = State.reward;
        State.ReloadReward();
    }

    public void Reward_OnAdRewarded()
    {
        if (AdsText() is { } text)
        {
            text.Value = RewardGrantedText;
        }
    }

    /// <summary>A close after the reward keeps the congratulation.</summary>
    public void Reward_OnAdClosed()
    {
        if (AdsText() is { Value.Length: 0 } text)
        {
            text.Value = RewardNotFinishedText;
        }
    }

    /// <summary>Retries in a minute; a retry already waiting is replaced, so failures never pile up requests.</summary>
    public void Reward_OnAdFailedToLoad()
    {
        CancelInvoke(RetryReloadReward);
        Invoke(RetryReloadReward, RewardRetrySeconds);
    }

    /// <summary>
    /// The failure retry's call: <see cref="GameState.ReloadReward"/> scheduled as a call of this app
    /// object, so that it is cancelled by this object and ends with it.
    /// </summary>
    public void RetryReloadReward() => State.ReloadReward();


    /// <summary>A dropped app object hears no more of the service.</summary>
    protected override void OnDestroy() => UnregisterRewardHandlers();

    private void UnregisterRewardHandlers()
    {
        if (registeredVideo is null)
        {
            return;
        }
        registeredVideo.Rewarded -= Reward_OnAdRewarded;
        registeredVideo.Closed -= Reward_OnAdClosed;
        registeredVideo.FailedToLoad -= Reward_OnAdFailedToLoad;
        registeredVideo = null;
    }

    private Text? AdsText() => World.FindActive(AdsTextName)?.GetComponent<Text>();
}
