using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Hosting;
using Tenfold.Game.Panels;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Game.Panels;

/// <summary>
/// A play screen in a headless host over a memory store, with recording links, leaderboards and
/// sounds; buttons are pressed through the pointer at their place on the screen, as a player would.
/// </summary>
internal sealed class PanelFixture : HostFixture
{
    public PanelFixture(int mode = 0, MemoryStore? store = null, IRewardedVideo? video = null, bool hasClipboard = true, IRandom? random = null, GameSettings? settings = null)
        : this(mode, store, video, random, settings ?? new GameSettings(), new RecordingLinks(hasClipboard), new RecordingLeaderboards())
    {
    }

    private PanelFixture(int mode, MemoryStore? store, IRewardedVideo? video, IRandom? random, GameSettings settings, RecordingLinks links, RecordingLeaderboards leaderboards)
        : base(store, (s, audio) => new GameHost(s, random ?? new SeededRandom(11), new GameServices { Settings = settings, Links = links, Leaderboards = leaderboards }, audio))
    {
        Mode = mode;
        Links = links;
        Leaderboards = leaderboards;
        State.reward = video;
        State.typePlay = mode;
        State.countChangeClassic = 3;
        State.countChangeChallenge = 3;
        InstallSoundPool();
    }

    public int Mode { get; }

    public RecordingLinks Links { get; }

    public RecordingLeaderboards Leaderboards { get; }

    public string SceneName => Mode == 0 ? SceneNames.Play : SceneNames.Challenge;

    public PlayButtons Buttons => World.FindActive("Main Camera")!.RequireComponent<PlayButtons>();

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
}
