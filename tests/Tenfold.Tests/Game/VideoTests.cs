/*
 * Follows a rewarded video from load to result line, using two kinds of service. FakeVideo raises
 * events on command and lists the load requests, which isolates how the app object reacts;
 * LocalRewardedVideo runs its own delays, countdown and screen. VideoFixture starts the real menu
 * to get an app object, moves to a bare scene and logs the service's events. Time passes through
 * Step at 60 frames a second, so the frame counts in the tests are exact limits: one frame less
 * must still show the old state.
 */
using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Hosting;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Tests.Game;

public class VideoTests
{
    private const string Congratulation = "CONGRATULATION! YOU HAVE RECEIVED 1 REFRESH!";
    private const string NotFinished = "YOU DID NOT FINISH VIEWING THE REWARDING VIDEO!";

    /// <summary>
    /// The reward decides the line whichever event comes first: in the last row, closed puts up the
    /// unfinished message and the late reward replaces it.
    /// </summary>
    [Theory]
    [InlineData("rewarded closed", Congratulation)]
    [InlineData("closed", NotFinished)]
    [InlineData("closed rewarded", Congratulation)]
    public void TheResultLineShowsWhatTheEventsSaid(string events, string expected)
    {
        var video = new FakeVideo();
        var f = new VideoFixture(video);
        f.AdsText.Value = "";
        foreach (var e in events.Split(' '))
        {
            video.Raise(e);
        }
        Assert.Equal(expected, f.AdsText.Value);
    }

    [Fact]
    public void TwoFailuresWithinAMinuteLeaveOneRetryDueAMinuteAfterTheSecond()
    {
        var video = new FakeVideo();
        var f = new VideoFixture(video);
        // The one load so far was asked for at startup, so the retry will be the second.
        Assert.Equal(["tenfold-rewarded-video"], video.Loads);

        video.Raise("failed");
        f.Step(20 * 60);
        video.Raise("failed");
        // The second failure came 20 seconds after the first. A retry still timed from the first
        // would fall due 40 seconds into this step, so a single load at its end shows that the
        // wait began again.
        f.Step((60 * 60) - 1);
        Assert.Single(video.Loads);
        f.Step(1);
        Assert.Equal(2, video.Loads.Count);
        // Three more minutes without a failure bring no further request, so the two failures left
        // one retry and not two.
        f.Step(3 * 60 * 60);
        Assert.Equal(2, video.Loads.Count);
    }

    [Fact]
    public void ADroppedAppObjectHearsNothingMore()
    {
        var video = new FakeVideo();
        var f = new VideoFixture(video);
        f.AdsText.Value = "";
        f.World.Destroy(f.App.GameObject);
        // Gives the destruction a frame to take effect before events are raised.
        f.Step(1);

        video.Raise("rewarded");
        video.Raise("closed");
        video.Raise("failed");
        // One second longer than the retry delay, so a retry left running by the dropped object
        // would show up as a second load.
        f.Step(61 * 60);
        Assert.Equal("", f.AdsText.Value);
        Assert.Single(video.Loads);
    }

    [Fact]
    public void TheStandInLoadsAfterItsDelayAndIgnoresRepeatedRequests()
    {
        var video = new LocalRewardedVideo();
        var f = new VideoFixture(video);
        f.Step(45);
        // Asked halfway through the load. The video is ready after 45 + 44 + 1 = 90 frames, or 1.5
        // seconds, so the repeated request did not start the delay over.
        f.State.ReloadReward();
        f.Step(44);
        Assert.False(video.IsLoaded);
        f.Step(1);
        Assert.True(video.IsLoaded);

        f.State.ReloadReward();
        f.Step(200);
        Assert.True(video.IsLoaded);
        Assert.Empty(f.Events);
    }

    /// <summary>
    /// NaN, infinite and negative values are replaced, each option on its own. Zero is treated
    /// differently by the two: a length of 0 becomes 5, while a delay of 0 is kept and means no
    /// wait.
    /// </summary>
    [Theory]
    [InlineData(double.NaN, -3, 5, 1.5)]
    [InlineData(0, double.PositiveInfinity, 5, 1.5)]
    [InlineData(12, 0, 12, 0)]
    public void UnusableOptionsFallBackToTheirDefaults(double length, double delay, double expectedLength, double expectedDelay)
    {
        var options = new LocalRewardedVideo(new LocalVideoOptions { VideoLengthSeconds = length, LoadDelaySeconds = delay }).Options;
        Assert.Equal(expectedLength, options.VideoLengthSeconds);
        Assert.Equal(expectedDelay, options.LoadDelaySeconds);
    }

    [Fact]
    public void AFailingLoadReportsAfterItsDelayAndTheRetryAsksAgainAMinuteLater()
    {
        var f = new VideoFixture(new LocalRewardedVideo(new LocalVideoOptions { LoadFails = true }));
        f.Step(89);
        Assert.Empty(f.Events);
        f.Step(1);
        Assert.Equal(["failed"], f.Events);
        // The second failure needs the 3600 frames of the retry wait and then 90 of load delay.
        // This stops one frame short of that.
        f.Step((60 * 60) + 89);
        Assert.Single(f.Events);
        f.Step(1);
        Assert.Equal(["failed", "failed"], f.Events);
    }

    [Fact]
    public void AVideoWatchedToTheEndRewardsThenClosesAndIsGone()
    {
        var video = new LocalRewardedVideo();
        var f = new VideoFixture(video);
        f.Step(90);
        f.AdsText.Value = "";
        video.Show();
        // Showing uses the loaded video up at once, before a frame has passed.
        Assert.False(video.IsLoaded);
        f.Step(1);
        Assert.Equal("5", f.Countdown.Value);
        // Frame 299 of the 300 that five seconds take: the countdown has reached its last number
        // and nothing is reported yet.
        f.Step(298);
        Assert.Equal("1", f.Countdown.Value);
        Assert.Empty(f.Events);
        Assert.Equal("", f.AdsText.Value);

        f.Step(1);
        Assert.Equal(["rewarded", "closed"], f.Events);
        Assert.Equal(Congratulation, f.AdsText.Value);
        Assert.Null(f.World.FindActive(VideoAdScreen.ObjectName));
        Assert.False(video.IsLoaded);
        Assert.False(video.IsShowing);
    }

    [Fact]
    public void WhileAVideoPlaysNothingUnderItCanBeTouchedAndItsCloseButtonEndsItUnrewarded()
    {
        var video = new LocalRewardedVideo();
        var f = new VideoFixture(video);
        f.Step(90);
        f.AdsText.Value = "";
        video.Show();
        f.Step(1);

        // The button covers the whole screen, so a tap that got past the video would be counted.
        f.Tap(f.Under.GameObject, heldFrames: 1);
        Assert.Equal(0, f.UnderClicks);
        Assert.True(video.IsShowing);

        f.Tap(f.ButtonByHandler("ButtonCloseVideoAd"), heldFrames: 1);
        Assert.Equal(["closed"], f.Events);
        Assert.Equal(NotFinished, f.AdsText.Value);
        Assert.False(video.IsShowing);
        // Longer than the five-second video, so a countdown still running after the close would
        // have given a reward by now.
        f.Step(6 * 60);
        Assert.Equal(["closed"], f.Events);
        Assert.False(video.IsLoaded);

        // The same tap now counts, which shows that the block went away with the video screen.
        f.Tap(f.Under.GameObject, heldFrames: 1);
        Assert.Equal(1, f.UnderClicks);
    }
}

/// <summary>
/// A bare screen with a camera, a full-screen button to tap through and the video result line,
/// stepped at 1/60 s, with an app object that has set up the given video service.
/// </summary>
internal sealed class VideoFixture : HostFixture
{
    private const string SceneName = "VideoTestScene";

    public VideoFixture(IRewardedVideo video)
        : base(null, (s, audio) => new GameHost(s, new SeededRandom(7), new GameServices { Video = video }, audio))
    {
        // The app object comes from the real menu, as in a run; the first one survives into the test scene.
        World.Scenes.Register(SceneName, Build);
        // The order matters: the menu has to run a frame before its app object can be found, and
        // the object is taken before the test scene replaces the menu.
        Host.Start();
        Host.Frame();
        App = World.Roots.Select(r => r.GetComponent<AppShell>()).First(a => a is not null)!;
        World.Scenes.LoadSceneNow(SceneName);
        Host.Frame();
        // Subscribed last, so anything the service raised during the setup above is not in Events.
        video.Rewarded += () => Events.Add("rewarded");
        video.Closed += () => Events.Add("closed");
        video.FailedToLoad += () => Events.Add("failed");
    }

    public AppShell App { get; }

    /// <summary>The service's events, in the order they came.</summary>
    public List<string> Events { get; } = [];

    /// <summary>
    /// Set by Build when the test scene loads, which happens inside the constructor, so tests can
    /// rely on it.
    /// </summary>
    public Button Under { get; private set; } = null!;

    public int UnderClicks { get; private set; }

    public Text AdsText => World.FindActive("txtAds")!.RequireComponent<Text>();

    /// <summary>
    /// Looked up at each read, because the countdown belongs to the video screen and can be found
    /// just while that is open.
    /// </summary>
    public Text Countdown => World.FindActive("Countdown")!.RequireComponent<Text>();

    /// <summary>
    /// Finds a button by the name of its click handler, not of its object, and throws when no
    /// active button has it.
    /// </summary>
    public GameObject ButtonByHandler(string handler) =>
        World.ActiveObjects().First(o => o.GetComponent<Button>()?.OnClick?.Name == handler);

    /// <summary>
    /// Runs when the test scene is loaded. The label has to be called txtAds, the name AdsText
    /// looks up, and the button's handler does nothing but count its clicks.
    /// </summary>
    private void Build(World w)
    {
        var camera = w.CreateObject("Main Camera");
        camera.LocalPosition = PlayLayout.CameraPosition;
        camera.AddComponent<Camera>();
        var canvas = w.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var under = SceneKit.Group(w, "Under", canvas);
        SceneKit.Panel(under, Color.Black, 0);
        Under = under.AddComponent<Button>();
        Under.OnClick = new ButtonHandler("ButtonUnder", _ => UnderClicks++);
        var panel = SceneKit.Group(w, "cvAdsDone", canvas);
        SceneKit.Label(w, "txtAds", panel, "", 46, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero);
    }
}
