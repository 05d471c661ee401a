using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Game.App;

/// <summary>What a dead end with no piece change left leads to.</summary>
public enum DeadEndOutcome
{
    /// <summary>The continue-video offer: watch a video for one more change.</summary>
    ContinueOffer,

    /// <summary>The wand prompt.</summary>
    WandPrompt,

    /// <summary>The game-over sequence.</summary>
    GameOver,
}

/// <summary>
/// The choice at a dead end, the same in both modes: the continue video at its cadence across
/// dead ends (shared by the modes), then the wand, then the game over; and the panel that ends a
/// game. Each mode passes its own offer flag, its key and its wand flag.
/// </summary>
public static class DeadEnd
{
    /// <summary>
    /// Decides what a dead end leads to. The continue video is offered only when one is loaded,
    /// not yet offered in this game, and the count of such dead ends has reached the current gap;
    /// offering it draws the next gap from the bag and stores the mode's offer key.
    /// </summary>
    public static DeadEndOutcome Choose(GameState state, IKeyValueStore store, IRandom random, ref bool deadVideoShown, string deadVideoKey, bool wandUsed)
    {
        if (state.reward is { IsLoaded: true } && !deadVideoShown)
        {
            state.countPopupAddChange++;
            if (state.countPopupAddChange == state.countShowPopupAddChange)
            {
                state.countPopupAddChange = 0;
                var bag = state.lstShowPopupAddChange;
                var pick = random.Next(0, bag.Count);
                state.countShowPopupAddChange = bag[pick];
                bag.RemoveAt(pick);
                if (bag.Count == 0)
                {
                    Refill(bag, random);
                }
                store.SetInt(deadVideoKey, 1);
                deadVideoShown = true;
                return DeadEndOutcome.ContinueOffer;
            }
        }
        if (wandUsed)
        {
            return DeadEndOutcome.GameOver;
        }
        return state.countWand >= 1 ? DeadEndOutcome.WandPrompt : DeadEndOutcome.GameOver;
    }

    /// <summary>Counts a game over of either mode; true when it shows the rate prompt (every third of a run, until the player has rated).</summary>
    public static bool CountGameOver(GameState state, IKeyValueStore store)
    {
        state.countRate++;
        return store.GetInt(StoredKeys.Rate) == 0 && state.countRate % 3 == 0;
    }

    /// <summary>The numbers 1, 2 and 3 in a random order, drawn until all three are in.</summary>
    private static void Refill(List<int> bag, IRandom random)
    {
        while (bag.Count < 3)
        {
            var gap = random.Range(1, 3);
            if (!bag.Contains(gap))
            {
                bag.Add(gap);
            }
        }
    }
}
