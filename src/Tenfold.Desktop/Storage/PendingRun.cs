using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tenfold.Game.App;
using Tenfold.Game.Hosting;

namespace Tenfold.Desktop.Storage;

/// <summary>
/// What a run could not write to its store: left beside the store as one file per run, which the
/// next copy to open the store merges into it and then removes. It holds the run's writes as the
/// file should take them (a key's last value, or its deletion), each stock (<see cref="StoredKeys.Totals"/>)
/// as the run's own change of it rather than a value, so what another copy spent or won meanwhile
/// stands, and what each table kept beside the entries has to add.
/// </summary>
internal sealed class PendingRun
{
    /// <summary>How a pending file's name continues the store's own: tenfold.db.pending-…json.</summary>
    public const string Infix = ".pending-";

    public const string Extension = ".json";

    /// <summary>No pending file comes near this; a larger one is not one of ours.</summary>
    public const long LargestFile = 64L * 1024 * 1024;

    private const int Format = 1;

    /// <summary>Each key's last value (an int or a string), or null for a key deleted.</summary>
    public Dictionary<string, object?> Entries { get; } = new(StringComparer.Ordinal);

    /// <summary>Each stock's change in the run: added when merged.</summary>
    public Dictionary<string, long> Changes { get; } = new(StringComparer.Ordinal);

    /// <summary>Each table's own data, by the table's name.</summary>
    public Dictionary<string, JsonNode> Tables { get; } = new(StringComparer.Ordinal);

    public bool IsEmpty => Entries.Count == 0 && Changes.All(c => c.Value == 0) && Tables.Count == 0;

    /// <summary>A new file's name beside the store: the time (so files sort in the order the runs ended), the process and a random part.</summary>
    public static string NewPath(string store, TimeProvider clock)
    {
        var stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        return $"{store}{Infix}{stamp}-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{Guid.NewGuid().ToString("N")[..8]}{Extension}";
    }

    /// <summary>The pending files beside the store, in the order their runs ended.</summary>
    public static IReadOnlyList<string> Find(string store)
    {
        var folder = Path.GetDirectoryName(store)!;
        if (!Directory.Exists(folder))
        {
            return [];
        }
        var prefix = Path.GetFileName(store) + Infix;
        return
        [
            .. Directory.EnumerateFiles(folder, prefix + "*" + Extension)
                .Where(f => Path.GetFileName(f).StartsWith(prefix, StringComparison.Ordinal))
                .Order(StringComparer.Ordinal),
        ];
    }

    /// <summary>Reads a pending file.</summary>
    /// <exception cref="InvalidDataException">It is not a pending file this build can read.</exception>
    /// <exception cref="IOException">It cannot be read now.</exception>
    public static PendingRun Read(string path)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(StrictText.Decode(RegularFile.ReadAll(path, LargestFile)));
        }
        catch (Exception e) when (e is JsonException or BadTextException or FileTooLargeException or NotRegularFileException)
        {
            throw new InvalidDataException(e.Message, e);
        }
        if (root is not JsonObject run || run["format"] is not JsonValue format || !format.TryGetValue<int>(out var version) || version != Format)
        {
            throw new InvalidDataException("it is not a pending file of this build's format");
        }
        var pending = new PendingRun();
        foreach (var (key, value) in run["entries"] as JsonObject ?? [])
        {
            pending.Entries[key] = value switch
            {
                null => null,
                JsonValue v when v.TryGetValue<int>(out var number) => number,
                JsonValue v when v.TryGetValue<string>(out var text) => text,
                _ => throw new InvalidDataException($"its entry '{key}' is neither a whole number nor a text"),
            };
        }
        foreach (var (key, value) in run["changes"] as JsonObject ?? [])
        {
            pending.Changes[key] = value is JsonValue v && v.TryGetValue<long>(out var change)
                ? change
                : throw new InvalidDataException($"its change of '{key}' is not a whole number");
        }
        foreach (var (name, value) in run["tables"] as JsonObject ?? [])
        {
            if (value is not null)
            {
                pending.Tables[name] = value.DeepClone();
            }
        }
        return pending;
    }

    /// <summary>Writes the file whole or not at all (<see cref="WholeFile"/>).</summary>
    /// <exception cref="IOException">It could not be written (a full disk, say); nothing was left.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public void Write(string path)
    {
        var entries = new JsonObject();
        foreach (var (key, value) in Entries)
        {
            entries[key] = value switch
            {
                int number => number,
                string text => text,
                _ => null,
            };
        }
        var changes = new JsonObject();
        foreach (var (key, change) in Changes)
        {
            changes[key] = change;
        }
        var tables = new JsonObject();
        foreach (var (name, data) in Tables)
        {
            tables[name] = data.DeepClone();
        }
        var json = new JsonObject { ["format"] = Format, ["entries"] = entries, ["changes"] = changes, ["tables"] = tables }.ToJsonString();
        WholeFile.Write(path, Encoding.UTF8.GetBytes(json));
    }

    /// <summary>What the run could not save, in a few words for the player.</summary>
    public string Describe(IEnumerable<string?> tables)
    {
        var parts = new List<string>();
        var keys = Entries.Keys.Concat(Changes.Where(c => c.Value != 0).Select(c => c.Key)).ToHashSet(StringComparer.Ordinal);
        if (keys.Overlaps(StoredKeys.ClassicGameKeys))
        {
            parts.Add("the Classic game in play");
        }
        if (keys.Overlaps(StoredKeys.ChallengeGameKeys))
        {
            parts.Add("the Challenge game in play");
        }
        Add(parts, keys, StoredKeys.Highscore, "the best Classic score");
        Add(parts, keys, StoredKeys.HighscoreC, "the best Challenge score");
        Add(parts, keys, StoredKeys.Hammer, "hammers");
        Add(parts, keys, StoredKeys.Wand, "wands");
        Add(parts, keys, StoredKeys.CountReset, "Classic piece changes");
        Add(parts, keys, StoredKeys.CountResetC, "Challenge piece changes");
        parts.AddRange(tables.OfType<string>());
        if (parts.Count == 0)
        {
            parts.Add(keys.Count == 1 ? "one setting of the game" : $"{keys.Count} settings of the game");
        }
        return string.Join(", ", parts);
    }

    private static void Add(List<string> parts, HashSet<string> keys, string key, string what)
    {
        if (keys.Contains(key))
        {
            parts.Add(what);
        }
    }

}
