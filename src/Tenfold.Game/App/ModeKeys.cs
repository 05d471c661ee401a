using System.Collections.Immutable;
using Tenfold.Game.Services;
using Tenfold.Runtime.Storage;

namespace Tenfold.Game.App;

/// <summary>
/// The keys a game is saved under, and the scene it is played in: Classic's, Challenge's, or the
/// daily puzzle's (Classic's rules under keys of its own, so a daily game never touches a Classic
/// key). The code both modes share reads and writes a game through them.
/// </summary>
public sealed record ModeKeys(
    GameMode Mode,
    string Scene,
    string Score,
    string Highscore,
    string CountReset,
    string CountCreate,
    string UseWand,
    string Video,
    string DeadVideo,
    Func<int, int, string> ObjArray,
    Func<int, int, string> ColorArray,
    Func<int, string> Block,
    Func<int, string> Color,
    ImmutableArray<string> GameKeys)
{
    public static ModeKeys Classic { get; } = new(
        GameMode.Classic, SceneNames.Play, StoredKeys.Score, StoredKeys.Highscore, StoredKeys.CountReset, StoredKeys.CountCreate,
        StoredKeys.UseWand, StoredKeys.Video, StoredKeys.DeadVideo,
        StoredKeys.ObjArray, StoredKeys.ColorArray, StoredKeys.Block, StoredKeys.Color, StoredKeys.ClassicGameKeys);

    public static ModeKeys Daily { get; } = new(
        GameMode.Daily, SceneNames.Daily, StoredKeys.ScoreD, StoredKeys.HighscoreD, StoredKeys.CountResetD, StoredKeys.DCountCreate,
        StoredKeys.DUseWand, StoredKeys.VideoD, StoredKeys.DeadVideoD,
        StoredKeys.DObjArray, StoredKeys.DColorArray, StoredKeys.DBlock, StoredKeys.DColor, StoredKeys.DailyGameKeys);

    public static ModeKeys Challenge { get; } = new(
        GameMode.Challenge, SceneNames.Challenge, StoredKeys.ScoreC, StoredKeys.HighscoreC, StoredKeys.CountResetC, StoredKeys.CCountCreate,
        StoredKeys.CUseWand, StoredKeys.VideoC, StoredKeys.DeadVideoC,
        StoredKeys.CObjArray, StoredKeys.CColorArray, StoredKeys.CBlock, StoredKeys.CColor, StoredKeys.ChallengeGameKeys);

    public bool IsDaily => Mode == GameMode.Daily;

    /// <summary>
    /// Reads a game of Classic's rules saved under these keys into the run's Classic counters (score,
    /// best, changes, the offers made), each as the nearest sound value: the menu does it for
    /// Classic at every entry, a daily game as its scene opens. The daily game plays on them while
    /// its scene is open; the menu reads Classic's back.
    /// </summary>
    public void Load(IKeyValueStore store, GameState state)
    {
        state.countChangeClassic = StoredRanges.Changes(store.GetInt(CountReset, StoredKeys.CountResetDefault));
        state.scoreClassic = StoredRanges.Count(store.GetInt(Score));
        state.bestClassic = StoredRanges.Count(store.GetInt(Highscore));
        (state.isEnableVideo32, state.isEnableVideo10) = StoredRanges.OfferFlags(StoredRanges.OfferProgress(store.GetInt(Video)));
        state.isEnableDeadVideo = store.GetInt(DeadVideo) != 0;
    }
}
