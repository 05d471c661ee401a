using System.Collections;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Core;

namespace Tenfold.Tests.Game;

/// <summary>
/// The game's state is the host's, never the process's: no field of the runtime or the game that
/// outlives a host can be changed. A static field is a constant or read-only, and a read-only one
/// does not hold an array or a collection that can be written.
/// </summary>
public class NoMutableStaticTests
{
    public static TheoryData<string> Assemblies => new() { typeof(World).Assembly.GetName().Name!, typeof(GameHost).Assembly.GetName().Name! };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void NoStaticFieldCanBeChanged(string assembly)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in AppDomain.CurrentDomain.GetAssemblies().Single(a => a.GetName().Name == assembly).GetTypes())
        {
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (Mutable(type, field) is { } why)
                {
                    found.Add($"{type.FullName}.{field.Name}: {why}");
                }
            }
        }
        Assert.True(found.Count == 0, $"{found.Count} static fields can be changed:\n{string.Join('\n', found)}");
    }

    public static TheoryData<string, string?> Probes => new()
    {
        { nameof(Probe.Counter), "not read-only" },
        { "<Settable>k__BackingField", "not read-only" },
        { nameof(Probe.Table), "a collection that can be written" },
        { nameof(Probe.Row), "a collection that can be written" },
        { nameof(Probe.Set), "a collection that can be written" },
        { nameof(Probe.Frozen), null },
        { nameof(Probe.Limit), null },
        { nameof(Probe.Name), null },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public void TheCheckTellsAChangeableStaticFromAFixedOne(string field, string? why)
    {
        var info = typeof(Probe).GetField(field, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!;
        Assert.Equal(why, Mutable(typeof(Probe), info));
    }

    /// <summary>Why a static field can be changed; null when it cannot. The compiler's own caches of lambdas are not the program's state.</summary>
    private static string? Mutable(Type type, FieldInfo field)
    {
        if (field.IsLiteral || IsCompilerCache(type))
        {
            return null;
        }
        if (!field.IsInitOnly)
        {
            return "not read-only";
        }
        return field.GetValue(null) is { } value && Writable(value) ? "a collection that can be written" : null;
    }

    private static bool IsCompilerCache(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A collection that takes writes: an array, or one whose own answer says it is not read-only.</summary>
    private static bool Writable(object value)
    {
        if (value is IList list)
        {
            return !list.IsReadOnly;
        }
        if (value is IDictionary dictionary)
        {
            return !dictionary.IsReadOnly;
        }
        var collection = value.GetType().GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
        return collection is not null && !(bool)collection.GetProperty(nameof(ICollection<int>.IsReadOnly))!.GetValue(value)!;
    }

    private static class Probe
    {
        public static int Counter = 1;
        public static readonly Dictionary<string, int> Table = [];
        public static readonly int[] Row = [1, 2];
        public static readonly ImmutableArray<int> Frozen = [1, 2];
        public static readonly IReadOnlyList<int> Name = Array.AsReadOnly(new[] { 1 });
        public static readonly HashSet<int> Set = [];
        public const int Limit = 3;

        public static int Settable { get; set; }
    }
}
