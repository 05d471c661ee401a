using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Game.Scenes;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Storage;
using Tenfold.Runtime.UI;

namespace Tenfold.Tests.Game;

public class VideoTests
{
    private const string Congratulation = "CONGRATULATION! YOU HAVE RECEIVED 1 REFRESH!";
    private const string NotFinished = "YOU DID NOT FINISH VIEWING THE REWARDING VIDEO!";

    [Theory]
    [InlineData("rewarded closed", Congratulation)]
    [InlineData("closed", NotFinished)]
    [InlineData("closed rewarded", Congratulation)]
    public void TheResultLineShowsWhatTheEventsSaid(string events, string expected)
    {
        var video = new ScriptedVideo();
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
        var video = new ScriptedVideo();
        var f = new VideoFixture(video);
        Assert.Equal(["tenfold-rewarded-video"], video.Loads);

        video.Raise("failed");
        f.Frames(20 * 60);
        video.Raise("failed");
        f.Frames((60 * 60) - 1);
        Assert.Single(video.Loads);
        f.Frames(1);
        Assert.Equal(2, video.Loads.Count);
        f.Frames(3 * 60 * 60);
        Assert.Equal(2, video.Loads.Count);
    }

    [Fact]
    public void ADroppedAppObjectHearsNothingMore()
    {
        var video = new ScriptedVideo();
        var f = new VideoFixture(video);
        f.AdsText.Value = "";
        f.World.Destroy(f.App.GameObject);
        f.Frames(1);

        video.Raise("rewarded");
        video.Raise("closed");
        video.Raise("failed");
        f.Frames(61 * 60);
        Assert.Equal("", f.AdsText.Value);
        Assert.Single(video.Loads);
    }

    [Fact]
    public void TheStandInLoadsAfterItsDelayAndIgnoresRepeatedRequests()
    {
        var video = new LocalRewardedVideo();
        var f = new VideoFixture(video);
        f.Frames(45);
        StaticScript.ReloadReward();
        f.Frames(44);
        Assert.False(video.IsLoaded);
        f.Frames(1);
        Assert.True(video.IsLoaded);

        StaticScript.ReloadReward();
        f.Frames(200);
        Assert.True(video.IsLoaded);
        Assert.Empty(f.Events);
    }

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
        f.Frames(89);
        Assert.Empty(f.Events);
        f.Frames(1);
        Assert.Equal(["failed"], f.Events);
        f.Frames((60 * 60) + 89);
        Assert.Single(f.Events);
        f.Frames(1);
        Assert.Equal(["failed", "failed"], f.Events);
    }

    [Fact]
    public void AVideoWatchedToTheEndRewardsThenClosesAndIsGone()
    {
        var video = new LocalRewardedVideo();
        var f = new VideoFixture(video);
        f.Frames(90);
        f.AdsText.Value = "";
        video.Show();
        Assert.False(video.IsLoaded);
        f.Frames(1);
        Assert.Equal("5", f.Countdown.Value);
        f.Frames(298);
        Assert.Equal("1", f.Countdown.Value);
        Assert.Empty(f.Events);
        Assert.Equal("", f.AdsText.Value);

        f.Frames(1);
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
        f.Frames(90);
        f.AdsText.Value = "";
        video.Show();
        f.Frames(1);

        f.Tap(f.Under.GameObject);
        Assert.Equal(0, f.UnderClicks);
        Assert.True(video.IsShowing);

        f.Tap(f.ButtonByHandler("ButtonCloseVideoAd"));
        Assert.Equal(["closed"], f.Events);
        Assert.Equal(NotFinished, f.AdsText.Value);
        Assert.False(video.IsShowing);
        f.Frames(6 * 60);
        Assert.Equal(["closed"], f.Events);
        Assert.False(video.IsLoaded);

        f.Tap(f.Under.GameObject);
        Assert.Equal(1, f.UnderClicks);
    }
}

/// <summary>
/// A bare screen with a camera, a full-screen button to tap through and the video result line,
/// stepped at 1/60 s, with an app object that has set up the given video service.
/// </summary>
internal sealed class VideoFixture
{
    private const string SceneName = "VideoTestScene";

    public VideoFixture(IRewardedVideo video)
    {
        // The app object comes from the real menu, as in a run; the first one survives into the test scene.
        Host = new GameHost(new MemoryStore(), new SeededRandom(7), new GameServices { Video = video });
        World.Scenes.Register(SceneName, Build);
        Host.Start();
        Host.Frame();
        App = World.Roots.Select(r => r.GetComponent<StaticScript>()).First(a => a is not null)!;
        World.Scenes.LoadSceneNow(SceneName);
        Host.Frame();
        video.Rewarded += () => Events.Add("rewarded");
        video.Closed += () => Events.Add("closed");
        video.FailedToLoad += () => Events.Add("failed");
    }

    public GameHost Host { get; }

    public World World => Host.World;

    public StaticScript App { get; }

    /// <summary>The service's events, in the order they came.</summary>
    public List<string> Events { get; } = [];

    public Button Under { get; private set; } = null!;

    public int UnderClicks { get; private set; }

    public Text AdsText => World.FindActive("txtAds")!.RequireComponent<Text>();

    public Text Countdown => World.FindActive("Countdown")!.RequireComponent<Text>();

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Host.Frame();
        }
    }

    public GameObject ButtonByHandler(string handler) =>
        World.ActiveObjects().First(o => o.GetComponent<Button>()?.OnClick?.Name == handler);

    /// <summary>A press and, a frame later, a release at the object's place on the screen.</summary>
    public void Tap(GameObject target)
    {
        var pixel = World.MainCamera!.WorldToScreen(target.Position, World.ScreenWidth, World.ScreenHeight);
        World.Pointer.Press(pixel);
        Host.Frame();
        World.Pointer.Release(pixel);
        Host.Frame();
    }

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

/// <summary>A video service whose events the test raises by hand; it records every load request.</summary>
internal sealed class ScriptedVideo : IRewardedVideo
{
    public event Action? Rewarded;

    public event Action? Closed;

    public event Action? FailedToLoad;

    public bool IsLoaded => false;

    public List<string> Loads { get; } = [];

    public void Load(string unitId) => Loads.Add(unitId);

    public void Show()
    {
    }

    public void Raise(string e)
    {
        var handlers = e switch
        {
            "rewarded" => Rewarded,
            "closed" => Closed,
            "failed" => FailedToLoad,
            _ => throw new ArgumentException($"no event '{e}'", nameof(e)),
        };
        handlers?.Invoke();
    }
}
