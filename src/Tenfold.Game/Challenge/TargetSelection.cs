using System.Collections.Immutable;
namespace Tenfold.Game.Challenge;

/// <summary>Which target types the next Challenge target is drawn from, widening as the player progresses.</summary>
public static class TargetSelection
{
    private const int BeginnerTargets = 10;

    /// <summary>The targets of a beginner: ten targets or fewer eaten.</summary>
    public static IReadOnlyList<int> BeginnerSet { get; } = Set([0, 1, 4, 5, 6, 7, 18]);

    // Each set applies to scores below its bound; from the last bound on, targets 0..21 are all in play.
    private static readonly ImmutableArray<(int Below, IReadOnlyList<int> Set)> ByScore =
    [
        (7500, Set([.. Upto(12)])),
        (10000, Set([.. Upto(12), 18, 19])),
        (15000, Set([.. Upto(14), 18, 19])),
        (20000, Set([.. Upto(15), 18, 19, 21])),
        (25000, Set([.. Upto(15), 17, 18, 19, 21])),
        (30000, Set([.. Upto(15), 17, 18, 19, 20, 21])),
    ];

    private static readonly IReadOnlyList<int> Everything = Set([.. Upto(21)]);

    /// <summary>The candidate target types; the same cached list for the same band, never a new one.</summary>
    public static IReadOnlyList<int> Candidates(int countEatTarget, int scoreChallenge)
    {
        if (countEatTarget <= BeginnerTargets)
        {
            return BeginnerSet;
        }

        foreach (var (below, set) in ByScore)
        {
            if (scoreChallenge < below)
            {
                return set;
            }
        }

        return Everything;
    }

    private static IEnumerable<int> Upto(int last) => Enumerable.Range(0, last + 1);

    private static IReadOnlyList<int> Set(int[] types) => Array.AsReadOnly(types);
}
