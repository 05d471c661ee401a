using Tenfold.Runtime.Storage;

namespace Tenfold.Game.App;

/// <summary>
/// When the how-to-play cards open by themselves: with a player's first Classic game. The menu
/// marks them due as it opens that game, so the game's start state holds the mark and a replay
/// opens them exactly where the game did; a record made before the cards existed holds none.
/// </summary>
public static class HowToPlay
{
    /// <summary>Marks the cards due when the player has neither seen them nor played Classic (no best, no saved game).</summary>
    public static void MarkDueForFirstGame(IKeyValueStore store)
    {
        if (StoredRanges.HowToPlay(store.GetInt(StoredKeys.HowToPlay)) == 0 && store.GetInt(StoredKeys.Highscore) == 0 && !MenuButtons.HasSavedGame(store, 0))
        {
            store.SetInt(StoredKeys.HowToPlay, StoredKeys.HowToPlayDue);
        }
    }

    /// <summary>Whether a Classic game built from this store opens with the cards.</summary>
    public static bool IsDue(IKeyValueStore store) => StoredRanges.HowToPlay(store.GetInt(StoredKeys.HowToPlay)) == StoredKeys.HowToPlayDue;

    /// <summary>The cards have been closed: they open again only from the menu's button.</summary>
    public static void MarkSeen(IKeyValueStore store) => store.SetInt(StoredKeys.HowToPlay, StoredKeys.HowToPlaySeen);
}
