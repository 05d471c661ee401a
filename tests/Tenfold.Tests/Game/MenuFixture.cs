using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Game.Scenes;
using Tenfold.Game.Services;
using Tenfold.Runtime.Audio;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;
using Tenfold.Runtime.UI;

namespace Tenfold.Tests.Game;

/// <summary>Every Play and Stop the game asks of the audio output, in order.</summary>
internal sealed class RecordingAudio : IAudioOutput
{
    public List<(string Call, object Source, string Clip)> Calls { get; } = [];

    private readonly Dictionary<object, string> playing = new(ReferenceEqualityComparer.Instance);

    public void Play(object source, AudioClip clip, bool loop, float volume)
    {
        playing[source] = clip.Name;
        Calls.Add(("play", source, clip.Name));
    }

    public void Stop(object source)
    {
        if (playing.Remove(source, out var clip))
        {
            Calls.Add(("stop", source, clip));
        }
    }

    public int Plays(string clip) => Calls.Count(c => c.Call == "play" && c.Clip == clip);

    public int Stops(string clip) => Calls.Count(c => c.Call == "stop" && c.Clip == clip);
}

internal sealed class RecordingAnalytics : IAnalytics
{
    public List<string> Events { get; } = [];

    public void LogLogin() => Events.Add("login");

    public void LogEvent(string name) => Events.Add(name);
}

internal sealed class RecordingLeaderboards : ILeaderboards
{
    public List<string> Calls { get; } = [];

    public void SignIn() => Calls.Add("sign-in");

    public void SetDefaultLeaderboard(string leaderboardId) => Calls.Add($"default {leaderboardId}");

    public void ReportScore(long score, string leaderboardId, Action<bool>? done = null) => Calls.Add($"report {score} {leaderboardId}");

    public bool ShowLeaderboards()
    {
        Calls.Add("show");
        return false;
    }

    public IReadOnlyList<LeaderboardEntry> Top(string leaderboardId, int count) =>
        leaderboardId == new GameSettings().ChallengeLeaderboardId ? [new LeaderboardEntry(1234, new DateTimeOffset(2031, 4, 5, 0, 0, 0, TimeSpan.Zero))] : [];
}

internal sealed class RecordingLinks : IPlatformLinks
{
    public List<string> Opened { get; } = [];

    /// <summary>What the system's handler answers: opened at once unless a test says otherwise.</summary>
    public Task<bool> Answer { get; set; } = Task.FromResult(true);

    public Task<bool> OpenLink(string url)
    {
        Opened.Add(url);
        return Answer;
    }

    public bool CopyToClipboard(string text) => false;
}

/// <summary>
/// The game in a headless host, opened on the menu, with recording stand-ins for the audio
/// output and the outside services, stepped in fixed frames.
/// </summary>
internal sealed class MenuFixture
{
    public const int FrameLimit = 1200;

    public MenuFixture(MemoryStore? store = null, GameSettings? settings = null)
    {
        Store = store ?? new MemoryStore();
        Host = new GameHost(Store, new SeededRandom(7), new GameServices { Settings = settings ?? new GameSettings(), Analytics = Analytics, Leaderboards = Leaderboards, Links = Links }, Audio);
    }

    public MemoryStore Store { get; }

    public GameHost Host { get; }

    public World World => Host.World;

    public RecordingAudio Audio { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public RecordingLeaderboards Leaderboards { get; } = new();

    public RecordingLinks Links { get; } = new();

    /// <summary>A store holding the given int keys.</summary>
    public static MemoryStore StoreWith(params (string Key, int Value)[] keys)
    {
        var store = new MemoryStore();
        foreach (var (key, value) in keys)
        {
            store.SetInt(key, value);
        }
        return store;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.Frame();
        }
    }

    /// <summary>Steps frames until the condition holds and returns how many it took; fails past the limit.</summary>
    public int RunUntil(Func<bool> condition, int limit = FrameLimit)
    {
        for (var frames = 0; frames <= limit; frames++)
        {
            if (condition())
            {
                return frames;
            }
            Host.Frame();
        }
        Assert.Fail($"the condition did not hold within {limit} frames");
        return limit;
    }

    /// <summary>Opens the menu and runs its start steps.</summary>
    public void OpenMenu()
    {
        Host.Start(SceneNames.Menu);
        RunUntil(() => World.Scenes.ActiveScene == SceneNames.Menu);
        Host.Frame();
    }

    /// <summary>Opens the menu and waits until the loading screen has handed over.</summary>
    public void OpenMenuReady()
    {
        OpenMenu();
        RunUntil(() => StaticScript.isEndLoading);
    }

    public GameObject Find(string name) => World.FindActive(name) ?? throw new InvalidOperationException($"no active object named '{name}'");

    public StaticScript App => World.Roots.Select(r => r.GetComponent<StaticScript>()).Last(s => s is not null && !s.GameObject.IsDestroyed)!;

    /// <summary>Presses and releases the pointer on the button with that click handler, as a player would, and runs the frame.</summary>
    public void Tap(string handler)
    {
        var button = World.ActiveObjects().Select(o => o.GetComponent<Button>()).First(b => b?.OnClick?.Name == handler)!;
        var pixel = World.MainCamera!.WorldToScreen(button.GameObject.Position, World.ScreenWidth, World.ScreenHeight);
        World.Pointer.MoveTo(pixel);
        World.Pointer.Press(pixel);
        World.Pointer.Release(pixel);
        Host.Frame();
    }
}
