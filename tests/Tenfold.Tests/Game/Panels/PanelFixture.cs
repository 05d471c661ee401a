using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Hosting;
using Tenfold.Game.Panels;
using Tenfold.Game.Scenes;
using Tenfold.Game.Services;
using Tenfold.Runtime.Audio;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;
using Tenfold.Runtime.UI;
using Tenfold.Tests.Game.Classic;

namespace Tenfold.Tests.Game.Panels;

/// <summary>Links and a clipboard that record what the game asks of them; the clipboard may be missing.</summary>
internal sealed class RecordingClipboard(bool hasClipboard = true) : IPlatformLinks
{
    public List<string> Opened { get; } = [];

    public List<string> Copied { get; } = [];

    /// <summary>What the system's handler answers: opened at once unless a test says otherwise.</summary>
    public Task<bool> Answer { get; set; } = Task.FromResult(true);

    public Task<bool> OpenLink(string url)
    {
        Opened.Add(url);
        return Answer;
    }

    public bool CopyToClipboard(string text)
    {
        if (!hasClipboard)
        {
            return false;
        }
        Copied.Add(text);
        return true;
    }
}

/// <summary>
/// A play screen in a headless host over a memory store, with recording links, leaderboards and
/// sounds; buttons are pressed through the pointer at their place on the screen, as a player would.
/// </summary>
internal sealed class PanelFixture
{
    public const int FrameLimit = 900;

    public PanelFixture(int mode = 0, MemoryStore? store = null, IRewardedVideo? video = null, bool hasClipboard = true, IRandom? random = null, GameSettings? settings = null)
    {
        Mode = mode;
        Store = store ?? new MemoryStore();
        Links = new RecordingClipboard(hasClipboard);
        Host = new GameHost(Store, random ?? new SeededRandom(11), new GameServices { Settings = settings ?? new GameSettings(), Links = Links, Leaderboards = Leaderboards }, Sounds);
        Sounds.Clock = Host.World.Clock;
        StaticScript.reward = video;
        StaticScript.typePlay = mode;
        StaticScript.countChangeClassic = 3;
        StaticScript.countChangeChallenge = 3;
        InstallSoundPool(Host.World);
    }

    public int Mode { get; }

    public MemoryStore Store { get; }

    public GameHost Host { get; }

    public World World => Host.World;

    public SoundLog Sounds { get; } = new();

    public RecordingClipboard Links { get; }

    public RecordingLeaderboards Leaderboards { get; } = new();

    public string SceneName => Mode == 0 ? SceneNames.Play : SceneNames.Challenge;

    public ButtonScript Buttons => World.FindActive("Main Camera")!.RequireComponent<ButtonScript>();

    /// <summary>Blocks everywhere but one cell, and a tray of pieces bigger than one cell: a dead end.</summary>
    public PanelFixture DeadBoard()
    {
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                var free = i == 5 && j == 5;
                Store.SetInt(CellKey(i, j), free ? 0 : (int)CellCode.Block);
                Store.SetInt(ColourKey(i, j), free ? -1 : (i + j) % 7);
            }
        }
        return Tray(32, 11, 10);
    }

    public PanelFixture Tray(int a, int b, int c)
    {
        int[] types = [a, b, c];
        for (var s = 1; s <= 3; s++)
        {
            Store.SetInt(Mode == 0 ? StoredKeys.Block(s) : StoredKeys.CBlock(s), types[s - 1]);
            Store.SetInt(Mode == 0 ? StoredKeys.Color(s) : StoredKeys.CColor(s), 2);
        }
        return this;
    }

    public string CellKey(int i, int j) => Mode == 0 ? StoredKeys.ObjArray(i, j) : StoredKeys.CObjArray(i, j);

    public string ColourKey(int i, int j) => Mode == 0 ? StoredKeys.ColorArray(i, j) : StoredKeys.CColorArray(i, j);

    /// <summary>Opens the mode's scene and runs its first frames.</summary>
    public PanelFixture Open()
    {
        Host.Start(SceneName);
        Step(2);
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var k = 0; k < frames; k++)
        {
            Host.Frame();
        }
    }

    public int StepUntil(Func<bool> done, int limit = FrameLimit)
    {
        for (var k = 0; k < limit; k++)
        {
            if (done())
            {
                return k;
            }
            Host.Frame();
        }
        Assert.Fail($"condition not met within {limit} frames");
        return limit;
    }

    /// <summary>The active, interactable button whose click handler has that name.</summary>
    public Button? ButtonFor(string handler) =>
        World.ActiveObjects().Select(o => o.GetComponent<Button>()).FirstOrDefault(b => b is { CanBeClicked: true } && b.OnClick?.Name == handler);

    /// <summary>Presses and releases the pointer on the button with that handler and runs the frame; fails when there is none to press.</summary>
    public void Press(string handler)
    {
        var button = ButtonFor(handler) ?? throw new InvalidOperationException($"no active, interactable button calls {handler}");
        TapAt(button.GameObject.Position);
    }

    /// <summary>A press and release at a world position, in one frame.</summary>
    public void TapAt(System.Numerics.Vector3 at)
    {
        var pixel = World.MainCamera!.WorldToScreen(at, World.ScreenWidth, World.ScreenHeight);
        World.Pointer.MoveTo(pixel);
        World.Pointer.Press(pixel);
        World.Pointer.Release(pixel);
        Host.Frame();
    }

    /// <summary>Plays a drag through the pointer; returns the reason if it could not start.</summary>
    public string? Drag(int slot, int row, int col)
    {
        string? failed = null;
        foreach (var _ in Host.Drag!(slot, row, col, reason => failed = reason))
        {
            Host.Frame();
        }
        return failed;
    }

    /// <summary>A panel of the play screen by its field name.</summary>
    public GameObject Panel(string name) => name switch
    {
        "cvPause" => Buttons.cvPause,
        "cvGameOver" => Buttons.cvGameOver,
        "cvRate" => Buttons.cvRate,
        "cvAds" => Buttons.cvAds,
        "cvAdsDone" => Buttons.cvAdsDone,
        "cvWand" => Buttons.cvWand,
        "objReward" => Buttons.objReward,
        _ => throw new ArgumentException($"no panel {name}", nameof(name)),
    };

    /// <summary>Every stored key and its value, as the store holds them now.</summary>
    public Dictionary<string, object> Snapshot() => Store.Snapshot().ToDictionary(p => p.Key, p => p.Value);

    private static void InstallSoundPool(World world)
    {
        var app = world.CreateObject("App");
        app.MarkSurvivesSceneChanges();
        StaticScript.objSoundAll = app;
        StaticScript.objSounds = [.. Enumerable.Range(0, SoundIds.Count).Select(id =>
        {
            var t = world.CreateTemplate(SoundIds.EffectName(id));
            var source = t.AddComponent<AudioSource>();
            source.Clip = SoundIds.Clip(id);
            source.PlayOnEnable = true;
            t.AddComponent<SoundScript>();
            return t;
        })];
    }
}
