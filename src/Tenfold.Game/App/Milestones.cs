using Tenfold.Game.Services;
using Tenfold.Runtime.Storage;

namespace Tenfold.Game.App;

/// <summary>A moment of play worth one analytics event: its threshold, its event and the key that marks it logged.</summary>
public sealed record Milestone(int Threshold, string Event, string Flag);

/// <summary>A counter of the player's progress and its milestones, from the lowest threshold up.</summary>
public sealed record MilestoneGroup(Func<IKeyValueStore, GameState, int> Counter, IReadOnlyList<Milestone> Steps);

/// <summary>
/// The once-per-install milestone events, checked at every menu entry. Each group follows one
/// counter of the player's progress; its milestones go from the lowest threshold up.
/// </summary>
public static class Milestones
{
    /// <summary>The groups in the order they are checked.</summary>
    public static IReadOnlyList<MilestoneGroup> Groups { get; } =
    [
        new((store, _) => store.GetInt(StoredKeys.Combo),
        [
            new(2, "combo2", StoredKeys.Combo2),
            new(3, "combo3", StoredKeys.Combo3),
            new(4, "combo4", StoredKeys.Combo4),
            new(5, "combo5", StoredKeys.Combo5),
            new(6, "combo6", StoredKeys.Combo6),
            new(7, "combo7", StoredKeys.Combo7),
        ]),
        new((store, _) => store.GetInt(StoredKeys.Target),
        [
            new(10, "target10", StoredKeys.Target10),
            new(20, "target20", StoredKeys.Target20),
            new(50, "target50", StoredKeys.Target50),
            new(100, "target100", StoredKeys.Target100),
            new(200, "target200", StoredKeys.Target200),
            new(500, "target500", StoredKeys.Target500),
        ]),
        // The best Challenge score as the menu has just loaded it.
        new((_, state) => state.bestChallenge,
        [
            new(500, "score500", StoredKeys.Score500),
            new(1000, "score1000", StoredKeys.Score1000),
            new(2000, "score2000", StoredKeys.Score2000),
            new(5000, "score5000", StoredKeys.Score5000),
            new(10000, "score10000", StoredKeys.Score10000),
            new(20000, "score20000", StoredKeys.Score20000),
        ]),
        new((store, _) => store.GetInt(StoredKeys.Reward),
        [
            new(1, "video1", StoredKeys.Reward1),
            new(3, "video3", StoredKeys.Reward3),
            new(5, "video5", StoredKeys.Reward5),
            new(8, "video8", StoredKeys.Reward8),
            new(15, "video15", StoredKeys.Reward15),
        ]),
    ];

    /// <summary>
    /// Logs every milestone reached whose event has not been logged yet, and marks it. A group
    /// stops at its first threshold not reached; its counter is read afresh for each comparison.
    /// </summary>
    public static void Log(IKeyValueStore store, GameState state, IAnalytics analytics)
    {
        foreach (var group in Groups)
        {
            foreach (var step in group.Steps)
            {
                if (group.Counter(store, state) < step.Threshold)
                {
                    break;
                }
                if (store.GetInt(step.Flag) == 0)
                {
                    analytics.LogEvent(step.Event);
                    store.SetInt(step.Flag, 1);
                }
            }
        }
    }
}
