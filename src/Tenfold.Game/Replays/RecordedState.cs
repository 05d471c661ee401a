using System.Collections.Immutable;
using Tenfold.Game.App;

namespace Tenfold.Game.Replays;

/// <summary>
/// The run's state (<see cref="StateFields"/>) as named values: what a game's start must carry so a
/// replay starts in the same state, and what its end's fingerprint covers. Records name each value
/// by the class that held it when records began ("StaticScript.typePlay", "ControllerScript.objArray"),
/// so every record, older ones included, reads alike.
/// </summary>
public static class RecordedState
{
    // In name order, which every build agrees on, so a record's fingerprint means the same to all.
    private static readonly ImmutableArray<(string Name, StateField Field)> Fields =
    [
        .. StateFields.All.Select(f => ($"{Owner(f.Group)}.{f.Name}", f)).OrderBy(f => f.Item1, StringComparer.Ordinal),
    ];

    /// <summary>Every value's record name, in record order.</summary>
    public static IEnumerable<string> Names => Fields.Select(f => f.Name);

    /// <summary>Every value's name and a copy of it, in a fixed order.</summary>
    public static IReadOnlyList<KeyValuePair<string, object>> Capture(GameState state)
    {
        var values = new List<KeyValuePair<string, object>>(Fields.Length);
        foreach (var (name, field) in Fields)
        {
            values.Add(new(name, Copy(field.Get(state))));
        }
        return values;
    }

    /// <summary>
    /// Sets each named value to a copy of the one given. Names this build does not have, and values of
    /// another type than the field's, are left out and counted.
    /// </summary>
    /// <returns>How many values were left out.</returns>
    public static int Restore(GameState state, IEnumerable<KeyValuePair<string, object>> values)
    {
        var skipped = 0;
        foreach (var (name, value) in values)
        {
            var field = Fields.FirstOrDefault(f => f.Name == name).Field;
            if (field is null || !field.Type.IsInstanceOfType(value))
            {
                skipped++;
                continue;
            }
            field.Set(state, Copy(value));
        }
        return skipped;
    }

    private static string Owner(StateGroup group) => group switch
    {
        StateGroup.Global => "StaticScript",
        StateGroup.Classic => "ControllerScript",
        _ => "ControllerChallengeScript",
    };

    private static object Copy(object value) => value switch
    {
        int[] row => row.ToArray(),
        int[][] grid => grid.Select(r => r.ToArray()).ToArray(),
        List<int> list => new List<int>(list),
        _ => value,
    };
}
