using System.Collections.Immutable;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Tenfold.Game.App;
using Tenfold.Game.Challenge;
using Tenfold.Game.Classic;

namespace Tenfold.Game.Replays;

/// <summary>
/// The game's process-wide fields (<see cref="AppShell"/> and both controllers' class-level
/// records) as values: what a game's start must carry so a replay starts in the same state. Fields
/// that hold objects of the running world (the video service, the sound pool) are the replaying
/// world's own and are left out.
/// </summary>
public static class ProcessStatics
{
    /// <summary>
    /// The classes whose public static fields are the game's process-wide state, each with the name
    /// records give its fields: the classes' names when records began, kept so every record reads alike.
    /// </summary>
    public static ImmutableArray<(Type Owner, string Name)> Owners { get; } =
    [
        (typeof(AppShell), "StaticScript"), (typeof(ClassicController), "ControllerScript"), (typeof(ChallengeController), "ControllerChallengeScript"),
    ];

    private static readonly ImmutableArray<(string Owner, FieldInfo[] Fields)> OwnerFieldTable =
    [
        ("StaticScript", AllFields(typeof(AppShell))),
        ("ControllerScript", AllFields(typeof(ClassicController))),
        ("ControllerChallengeScript", AllFields(typeof(ChallengeController))),
    ];

    /// <summary>Fields that point into the running world rather than hold game state.</summary>
    public static ImmutableArray<string> WorldHandles { get; } =
    [
        "StaticScript.reward", "StaticScript.objSounds", "StaticScript.objSoundAll", "StaticScript.lstPoolSound",
    ];

    private static readonly ImmutableArray<(string Name, FieldInfo Field)> Fields = FindFields();

    /// <summary>Every game-state field's name and a copy of its value, in a fixed order.</summary>
    public static IReadOnlyList<KeyValuePair<string, object>> Capture()
    {
        var values = new List<KeyValuePair<string, object>>(Fields.Length);
        foreach (var (name, field) in Fields)
        {
            values.Add(new(name, Copy(field.GetValue(null)!)));
        }
        return values;
    }

    /// <summary>
    /// Sets each named field to a copy of its value. Names this build does not have, and values of
    /// another type than the field's, are left out and counted.
    /// </summary>
    /// <returns>How many values were left out.</returns>
    public static int Restore(IEnumerable<KeyValuePair<string, object>> values)
    {
        var skipped = 0;
        foreach (var (name, value) in values)
        {
            var field = Fields.FirstOrDefault(f => f.Name == name).Field;
            if (field is null || !field.FieldType.IsInstanceOfType(value))
            {
                skipped++;
                continue;
            }
            field.SetValue(null, Copy(value));
        }
        return skipped;
    }

    /// <summary>Every public static field, as it is, handles included: a whole run's state to put back later.</summary>
    public static IReadOnlyList<(FieldInfo Field, object? Value)> Hold() =>
        [.. OwnerFields().Select(f => (f, f.GetValue(null)))];

    /// <summary>Puts back what <see cref="Hold"/> took.</summary>
    public static void PutBack(IReadOnlyList<(FieldInfo Field, object? Value)> held)
    {
        foreach (var (field, value) in held)
        {
            field.SetValue(null, value);
        }
    }

    /// <summary>Whether a field of this type is state a record can carry.</summary>
    public static bool IsValueType(Type type) =>
        type == typeof(int) || type == typeof(bool) || type == typeof(string)
        || type == typeof(int[]) || type == typeof(int[][]) || type == typeof(List<int>);

    // In name order, which every build agrees on, so a record's fingerprint means the same to all.
    private static ImmutableArray<(string, FieldInfo)> FindFields() =>
    [
        .. OwnerFieldTable.SelectMany(o => o.Fields.Select(f => (Name: $"{o.Owner}.{f.Name}", Field: f)))
            .Where(f => !WorldHandles.Contains(f.Name) && IsValueType(f.Field.FieldType))
            .OrderBy(f => f.Name, StringComparer.Ordinal),
    ];

    private static IEnumerable<FieldInfo> OwnerFields() => OwnerFieldTable.SelectMany(o => o.Fields);

    private static FieldInfo[] AllFields([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type) =>
        [.. type.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => !f.IsLiteral && !f.IsInitOnly)];

    private static object Copy(object value) => value switch
    {
        int[] row => row.ToArray(),
        int[][] grid => grid.Select(r => r.ToArray()).ToArray(),
        List<int> list => new List<int>(list),
        _ => value,
    };
}
