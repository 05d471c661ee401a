using System.Globalization;

namespace Tenfold.Runtime.Storage;

/// <summary>A store that lives in memory only; used by tests and headless runs without a data folder.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    // A hash table: a game writes its whole board after every move, and only a snapshot needs the key order.
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int CommitCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) ? StoredValue.AsInt(v, defaultValue) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) ? StoredValue.AsString(v) : defaultValue;

    // Mostly the same values again: an equal one is left in place rather than boxed and stored anew.
    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var current) && current is int same && same == value)
        {
            return;
        }
        values[key] = value;
    }

    public void SetString(string key, string value) => values[key] = value;

    public void Delete(string key) => values.Remove(key);

    public bool HasKey(string key) => values.ContainsKey(key);

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => [.. values.OrderBy(entry => entry.Key, StringComparer.Ordinal)];

    public void Commit() => CommitCount++;

    /// <summary>Memory holds every commit as it is made.</summary>
    public void Flush()
    {
    }
}

/// <summary>How a stored value of either type reads as the other.</summary>
public static class StoredValue
{
    /// <summary>An int reads as itself; a string reads as the int it spells, else as the default.</summary>
    public static int AsInt(object value, int defaultValue) => value switch
    {
        int i => i,
        long l => l > int.MaxValue ? int.MaxValue : l < int.MinValue ? int.MinValue : (int)l,
        string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) => parsed,
        _ => defaultValue,
    };

    public static string AsString(object value) => value switch
    {
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
