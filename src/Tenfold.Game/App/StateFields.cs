using System.Collections.Immutable;

namespace Tenfold.Game.App;

/// <summary>Which part of the run's state a field belongs to: the shared one or a mode's board record.</summary>
public enum StateGroup
{
    Global,
    Classic,
    Challenge,
}

/// <summary>One value of the run's state as the outside sees it: its group, its name, its type and how to read and set it.</summary>
public sealed record StateField(StateGroup Group, string Name, Type Type, Func<GameState, object> Get, Action<GameState, object> Set);

/// <summary>
/// Every value of <see cref="GameState"/> that is game state rather than a handle of the world, in
/// the order the state dumps list them. Game records and dumps read the state through this table
/// alone; a suite check fails on a field of the state that is neither here nor a handle.
/// </summary>
public static class StateFields
{
    /// <summary>The fields that point into the running world; they are no one's record.</summary>
    public static ImmutableArray<string> WorldHandles { get; } = [nameof(GameState.reward), nameof(GameState.Sounds)];

    public static ImmutableArray<StateField> All { get; } =
    [
        Text(nameof(GameState.idVideo), s => s.idVideo, (s, v) => s.idVideo = v),
        Int(nameof(GameState.typePlay), s => s.typePlay, (s, v) => s.typePlay = v),
        Int(nameof(GameState.typeTarget), s => s.typeTarget, (s, v) => s.typeTarget = v),
        Int(nameof(GameState.scoreClassic), s => s.scoreClassic, (s, v) => s.scoreClassic = v),
        Int(nameof(GameState.bestClassic), s => s.bestClassic, (s, v) => s.bestClassic = v),
        Int(nameof(GameState.scoreChallenge), s => s.scoreChallenge, (s, v) => s.scoreChallenge = v),
        Int(nameof(GameState.bestChallenge), s => s.bestChallenge, (s, v) => s.bestChallenge = v),
        Int(nameof(GameState.countChangeClassic), s => s.countChangeClassic, (s, v) => s.countChangeClassic = v),
        Int(nameof(GameState.countChangeChallenge), s => s.countChangeChallenge, (s, v) => s.countChangeChallenge = v),
        Int(nameof(GameState.countHammer), s => s.countHammer, (s, v) => s.countHammer = v),
        Int(nameof(GameState.countWand), s => s.countWand, (s, v) => s.countWand = v),
        Flag(nameof(GameState.firstOpen), s => s.firstOpen, (s, v) => s.firstOpen = v),
        Int(nameof(GameState.sound), s => s.sound, (s, v) => s.sound = v),
        Flag(nameof(GameState.isPlay), s => s.isPlay, (s, v) => s.isPlay = v),
        Flag(nameof(GameState.isPause), s => s.isPause, (s, v) => s.isPause = v),
        Flag(nameof(GameState.isEnableVideo32), s => s.isEnableVideo32, (s, v) => s.isEnableVideo32 = v),
        Flag(nameof(GameState.isEnableVideo32C), s => s.isEnableVideo32C, (s, v) => s.isEnableVideo32C = v),
        Flag(nameof(GameState.isEnableVideo10), s => s.isEnableVideo10, (s, v) => s.isEnableVideo10 = v),
        Flag(nameof(GameState.isEnableVideo10C), s => s.isEnableVideo10C, (s, v) => s.isEnableVideo10C = v),
        Flag(nameof(GameState.isEnableDeadVideo), s => s.isEnableDeadVideo, (s, v) => s.isEnableDeadVideo = v),
        Flag(nameof(GameState.isEnableDeadVideoC), s => s.isEnableDeadVideoC, (s, v) => s.isEnableDeadVideoC = v),
        Flag(nameof(GameState.isEndLoading), s => s.isEndLoading, (s, v) => s.isEndLoading = v),
        Flag(nameof(GameState.isUseHammer), s => s.isUseHammer, (s, v) => s.isUseHammer = v),
        Flag(nameof(GameState.isFirstPlayer), s => s.isFirstPlayer, (s, v) => s.isFirstPlayer = v),
        Int(nameof(GameState.countRate), s => s.countRate, (s, v) => s.countRate = v),
        new(StateGroup.Global, nameof(GameState.lstShowPopupAddChange), typeof(List<int>), s => s.lstShowPopupAddChange, (s, v) => s.lstShowPopupAddChange = (List<int>)v),
        Int(nameof(GameState.countShowPopupAddChange), s => s.countShowPopupAddChange, (s, v) => s.countShowPopupAddChange = v),
        Int(nameof(GameState.countPopupAddChange), s => s.countPopupAddChange, (s, v) => s.countPopupAddChange = v),
        .. Board(StateGroup.Classic, s => s.Classic),
        .. Board(StateGroup.Challenge, s => s.Challenge),
    ];

    private static StateField Int(string name, Func<GameState, int> get, Action<GameState, int> set) =>
        new(StateGroup.Global, name, typeof(int), s => get(s), (s, v) => set(s, (int)v));

    private static StateField Flag(string name, Func<GameState, bool> get, Action<GameState, bool> set) =>
        new(StateGroup.Global, name, typeof(bool), s => get(s), (s, v) => set(s, (bool)v));

    private static StateField Text(string name, Func<GameState, string> get, Action<GameState, string> set) =>
        new(StateGroup.Global, name, typeof(string), get, (s, v) => set(s, (string)v));

    private static StateField[] Board(StateGroup group, Func<GameState, BoardRecord> board) =>
    [
        new(group, nameof(BoardRecord.objArray), typeof(int[][]), s => board(s).objArray, (s, v) => board(s).objArray = (int[][])v),
        new(group, nameof(BoardRecord.colorArray), typeof(int[][]), s => board(s).colorArray, (s, v) => board(s).colorArray = (int[][])v),
        new(group, nameof(BoardRecord.posBlockInScene), typeof(int[]), s => board(s).posBlockInScene, (s, v) => board(s).posBlockInScene = (int[])v),
        new(group, nameof(BoardRecord.isFirstOpen), typeof(bool), s => board(s).isFirstOpen, (s, v) => board(s).isFirstOpen = (bool)v),
    ];
}
