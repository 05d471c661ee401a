using Tenfold.Game.Services;

namespace Tenfold.Game.App;

/// <summary>
/// Everything the game's rules read and write beyond a scene: the counters, scores, switches and
/// flags more than one screen needs, both boards' records, and the handles into the running world
/// (the video service, the sound pool). The host creates one per run and hands it to every scene it
/// builds; nothing else holds game state for longer than a scene. The fields carry the names the
/// state dumps and game records know them by (<see cref="StateFields"/>).
/// </summary>
public sealed class GameState
{
    public GameState(string rewardedVideoUnitId = "")
    {
        idVideo = rewardedVideoUnitId;
        Sounds = new SoundPool(this);
        ClassicPlay = new ModeState(this, GameMode.Classic);
        ChallengePlay = new ModeState(this, GameMode.Challenge);
    }

    /// <summary>The rewarded-video unit id passed with every load request.</summary>
    public string idVideo;

    /// <summary>The rewarded-video service, taken by the app object's start-up; a handle of the world.</summary>
    public IRewardedVideo? reward;

    /// <summary>The mode being played or last chosen: 0 Classic, 1 Challenge.</summary>
    public int typePlay = 1;

    /// <summary>The current Challenge target type.</summary>
    public int typeTarget;

    public int scoreClassic;
    public int bestClassic;
    public int scoreChallenge;
    public int bestChallenge;
    public int countChangeClassic;
    public int countChangeChallenge;
    public int countHammer;
    public int countWand;

    /// <summary>The first menu entry of the run has run the app object's enabling steps.</summary>
    public bool firstOpen;

    /// <summary>0: music and effects on; 1: both off.</summary>
    public int sound;

    /// <summary>A piece is being dragged, or the wand sweeps; the pause button waits.</summary>
    public bool isPlay;

    /// <summary>The pause panel is open; pieces cannot be picked up.</summary>
    public bool isPause;

    // Whether this game's change-video offers were given: at two changes left, at none, and the
    // continue video at a dead end; the C twins are Challenge's.
    public bool isEnableVideo32;
    public bool isEnableVideo32C;
    public bool isEnableVideo10;
    public bool isEnableVideo10C;
    public bool isEnableDeadVideo;
    public bool isEnableDeadVideoC;

    /// <summary>The loading screen's animation has ended; the menu is ready.</summary>
    public bool isEndLoading;

    /// <summary>The hammer is armed: the next tap on a placed block breaks it.</summary>
    public bool isUseHammer;

    /// <summary>The player has never started a Challenge game: the tutorial runs.</summary>
    public bool isFirstPlayer;

    /// <summary>Game overs in this run, both modes together.</summary>
    public int countRate;

    // The continue video's cadence, shared by both modes: the bag of gaps, the current gap
    // (dead ends between two offers) and the dead ends counted toward it.
    public List<int> lstShowPopupAddChange = [2, 3];
    public int countShowPopupAddChange = 1;
    public int countPopupAddChange;

    /// <summary>The Classic board's grids and tray record.</summary>
    public BoardRecord Classic { get; } = new();

    /// <summary>The Challenge board's grids and tray record.</summary>
    public BoardRecord Challenge { get; } = new();

    /// <summary>The music and the pooled sound effects; handles of the world.</summary>
    public SoundPool Sounds { get; }

    public ModeState ClassicPlay { get; }

    public ModeState ChallengePlay { get; }

    /// <summary>The share of the state of <paramref name="mode"/>; a daily game plays on Classic's.</summary>
    public ModeState Play(GameMode mode) => mode == GameMode.Challenge ? ChallengePlay : ClassicPlay;

    /// <summary>Requests a new video: a new, empty request with <see cref="idVideo"/>.</summary>
    public void ReloadReward() => reward?.Load(idVideo);
}

/// <summary>One mode's board as the rules keep it between scenes: its grids and its tray record.</summary>
public sealed class BoardRecord
{
    /// <summary>Cell codes, by row then column.</summary>
    public int[][] objArray = NewGrid(0);

    /// <summary>Block colours, -1 where there is none.</summary>
    public int[][] colorArray = NewGrid(StoredKeys.ColourDefault);

    /// <summary>Piece type in tray slots 1..3; -1 for an empty slot, -2 in slot 1 for no stored tray.</summary>
    public int[] posBlockInScene = [-2, 0, 0];

    /// <summary>The first pause notification of the run has been seen in this mode.</summary>
    public bool isFirstOpen;

    /// <summary>A new grid of the board's size, every cell set to <paramref name="fill"/>.</summary>
    public static int[][] NewGrid(int fill)
    {
        var grid = new int[StoredKeys.BoardSize][];
        for (var i = 0; i < grid.Length; i++)
        {
            grid[i] = new int[StoredKeys.BoardSize];
            Array.Fill(grid[i], fill);
        }
        return grid;
    }
}

/// <summary>
/// One mode's share of the run state: the counters and flags that both modes have a twin of, and
/// the mode's board, so the code both modes share serves either. A daily game plays on Classic's.
/// </summary>
public sealed class ModeState(GameState state, GameMode mode)
{
    public GameMode Mode => mode;

    private bool IsClassic => mode != GameMode.Challenge;

    public ref int Score => ref IsClassic ? ref state.scoreClassic : ref state.scoreChallenge;

    public ref int Best => ref IsClassic ? ref state.bestClassic : ref state.bestChallenge;

    public ref int Changes => ref IsClassic ? ref state.countChangeClassic : ref state.countChangeChallenge;

    /// <summary>The continue video was offered in this game.</summary>
    public ref bool DeadVideoShown => ref IsClassic ? ref state.isEnableDeadVideo : ref state.isEnableDeadVideoC;

    /// <summary>The change video was offered at two changes left in this game.</summary>
    public ref bool OfferAtTwoGiven => ref IsClassic ? ref state.isEnableVideo32 : ref state.isEnableVideo32C;

    /// <summary>The change video was offered at no change left in this game.</summary>
    public ref bool OfferAtNoneGiven => ref IsClassic ? ref state.isEnableVideo10 : ref state.isEnableVideo10C;

    public BoardRecord Board => IsClassic ? state.Classic : state.Challenge;
}
