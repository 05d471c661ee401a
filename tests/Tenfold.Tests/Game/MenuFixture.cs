using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Game;

/// <summary>
/// The game in a headless host, opened on the menu, with recording stand-ins for the audio
/// output and the outside services, stepped in fixed frames.
/// </summary>
internal sealed class MenuFixture : HostFixture
{
    public const int FrameLimit = 1200;

    public MenuFixture(MemoryStore? store = null, GameSettings? settings = null)
        : this(store, settings ?? new GameSettings(), new RecordingAnalytics(), new RecordingLeaderboards(), new RecordingLinks(hasClipboard: false))
    {
    }

    private MenuFixture(MemoryStore? store, GameSettings settings, RecordingAnalytics analytics, RecordingLeaderboards leaderboards, RecordingLinks links)
        : base(store, (s, audio) => new GameHost(s, new SeededRandom(7), new GameServices { Settings = settings, Analytics = analytics, Leaderboards = leaderboards, Links = links }, audio))
    {
        Analytics = analytics;
        Leaderboards = leaderboards;
        Links = links;
    }

    public RecordingAnalytics Analytics { get; }

    public RecordingLeaderboards Leaderboards { get; }

    public RecordingLinks Links { get; }

    protected override int WaitLimit => FrameLimit;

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

    /// <summary>Opens the menu and runs its start steps.</summary>
    public void OpenMenu()
    {
        Host.Start(SceneNames.Menu);
        Until(() => World.Scenes.ActiveScene == SceneNames.Menu);
        Host.Frame();
    }

    /// <summary>Opens the menu and waits until the loading screen has handed over.</summary>
    public void OpenMenuReady()
    {
        OpenMenu();
        Until(() => State.isEndLoading);
    }

    public AppShell App => World.Roots.Select(r => r.GetComponent<AppShell>()).Last(s => s is not null && !s.GameObject.IsDestroyed)!;
}
