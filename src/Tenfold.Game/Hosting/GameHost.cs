using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Scenes;
using Tenfold.Game.Services;
using Tenfold.Runtime.Audio;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Game.Hosting;

/// <summary>
/// The game without a window: a world with the game's scenes, stepped frame by frame, with the
/// store committed at the end of every frame. The desktop, the headless runner, the bots,
/// the benchmarks and the tests all drive the game through it. The game's state is the host's
/// own (<see cref="State"/>), so hosts run side by side without touching each other.
/// </summary>
public sealed class GameHost
{
    /// <summary>The fixed frame of headless runs and tests.</summary>
    public const double FixedStep = 1.0 / 60.0;

    public GameHost(IKeyValueStore store, IRandom random, GameServices? services = null, IAudioOutput? audio = null)
    {
        Services = services ?? new GameServices();
        World = new World(store, random, audio);
        AttachWorldServices();
        State = new GameState(Services.Settings.RewardedVideoUnitId);
        var earliest = DateOnly.FromDateTime(Services.Settings.EarliestDate);
        Daily = new DailyCalendar(Services.LocalToday ?? (() => earliest), Services.Settings.DailyDate);
        GameScenes.Register(World, State, Services, Daily);
        Drag = new TrayDriver(World).Drag;
    }

    public World World { get; }

    public GameServices Services { get; }

    /// <summary>Everything the game's rules read and write beyond a scene, for this host's run.</summary>
    public GameState State { get; }

    public IKeyValueStore Store => World.Store;

    /// <summary>Which date's puzzle the menu's DAILY plays.</summary>
    public DailyCalendar Daily { get; }

    /// <summary>
    /// Plays a drag of the piece in a tray slot so that its box's top-left cell lands on a board
    /// cell, frame by frame through the pointer, in whichever play scene is open. The callback
    /// reports a drag that cannot start (an empty slot, no tray).
    /// </summary>
    public Func<int, int, int, Action<string>, IEnumerable<object?>>? Drag { get; set; }

    /// <summary>Opens the first scene; it is built at the end of the next frame.</summary>
    public void Start(string scene = SceneNames.Menu) => World.Scenes.LoadSceneNow(scene);

    /// <summary>Sees every frame go by, just before and just after its step (the recording of games).</summary>
    public IFrameObserver? Observer { get; set; }

    /// <summary>One frame of game time; every write the frame made is then committed together.</summary>
    public void Frame(double deltaSeconds = FixedStep)
    {
        Observer?.BeforeStep(deltaSeconds);
        World.Step(deltaSeconds);
        Observer?.AfterStep();
        Store.Commit();
    }

    /// <summary>Runs whole frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(double seconds, double step = FixedStep)
    {
        var end = World.Clock.Time + seconds;
        while (!World.Clock.HasReached(end))
        {
            Frame(step);
        }
    }

    /// <summary>The application's pause notification; the next frame delivers it and commits what its handlers wrote.</summary>
    public void NotifyPause(bool paused) => World.NotifyApplicationPause(paused);

    /// <summary>The window is closing: a last "paused" and one more frame, so the running game is saved.</summary>
    public void Close()
    {
        NotifyPause(true);
        Frame();
    }

    private void AttachWorldServices()
    {
        object?[] services = [Services.Video, Services.Leaderboards, Services.Analytics, Services.Links];
        foreach (var service in services.Distinct())
        {
            if (service is IWorldService s)
            {
                s.AttachTo(World);
            }
        }
    }
}

/// <summary>Watches a host's frames: what the world is handed before each step, what it left after it.</summary>
public interface IFrameObserver
{
    void BeforeStep(double deltaSeconds);

    void AfterStep();
}
