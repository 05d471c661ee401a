using Tenfold.Runtime.Storage;

namespace Tenfold.Game.App;

/// <summary>
/// When the how-to-play cards open by themselves: with a player's first game of Classic's rules,
/// a Classic game or the daily puzzle, whichever comes first. The menu marks them due as it opens
/// that game, so the game's start state holds the mark and a replay opens them exactly where the
/// game did; a record made before the cards existed (or, for the daily puzzle, before they came
/// with it) holds none.
/// </summary>
public static class HowToPlay
{
    /// <summary>
    /// Marks the cards due when the player has neither seen them nor played a game of Classic's
    /// rules: no best and no saved game, in Classic or in the daily puzzle.
    /// </summary>
    public static void MarkDueForFirstGame(IKeyValueStore store)
    {
        if (StoredRanges.HowToPlay(store.GetInt(StoredKeys.HowToPlay)) == 0 && !HasPlayed(store, ModeKeys.Classic) && !HasPlayed(store, ModeKeys.Daily))
        {
            store.SetInt(StoredKeys.HowToPlay, StoredKeys.HowToPlayDue);
        }
    }

    private static bool HasPlayed(IKeyValueStore store, ModeKeys keys) =>
        store.GetInt(keys.Highscore) != 0 || store.GetInt(keys.Block(1), StoredKeys.FirstBlockDefault) != StoredKeys.FirstBlockDefault;

    /// <summary>Whether a game of Classic's rules built from this store opens with the cards.</summary>
    public static bool IsDue(IKeyValueStore store) => StoredRanges.HowToPlay(store.GetInt(StoredKeys.HowToPlay)) == StoredKeys.HowToPlayDue;

    /// <summary>The cards have been closed: they open again only from the menu's button.</summary>
    public static void MarkSeen(IKeyValueStore store) => store.SetInt(StoredKeys.HowToPlay, StoredKeys.HowToPlaySeen);
}
