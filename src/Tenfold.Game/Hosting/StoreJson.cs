using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tenfold.Runtime.Storage;

namespace Tenfold.Game.Hosting;

/// <summary>The store as one flat JSON object of keys, for the command line's export and import.</summary>
public static class StoreJson
{
    /// <summary>
    /// The largest export written and the largest file an import reads. A real store exports in
    /// about 20 KB (two boards of 200 keys and a few dozen counters), so this is far above any.
    /// </summary>
    public const int LargestText = 4 * 1024 * 1024;

    /// <summary>Every key with its int or string value, keys in ordinal order.</summary>
    /// <exception cref="StoreExportException">The text would be larger than <see cref="LargestText"/>, so no import could read it back.</exception>
    public static string Export(IKeyValueStore store)
    {
        var entries = store.Snapshot().OrderBy(entry => entry.Key, StringComparer.Ordinal).ToList();
        foreach (var (key, value) in entries)
        {
            // Checked before writing: the JSON writer refuses a string of a sixth of a gigabyte
            // with an exception of its own.
            if (value is not int && StoredValue.AsString(value).Length > LargestText)
            {
                throw new StoreExportException(
                    $"the value of key '{key}' is {StoredValue.AsString(value).Length} characters long; an export holds at most {LargestText / (1024 * 1024)} MiB, so it could not be imported back");
            }
        }

        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            // The file is read by people and by this program only, never embedded in a page.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in entries)
            {
                if (value is int number)
                {
                    writer.WriteNumber(key, number);
                }
                else
                {
                    writer.WriteString(key, StoredValue.AsString(value));
                }
            }

            writer.WriteEndObject();
        }

        if (buffer.WrittenCount + 1 > LargestText)
        {
            throw new StoreExportException(
                $"the store's keys take {buffer.WrittenCount / (1024 * 1024)} MiB as JSON; an export holds at most {LargestText / (1024 * 1024)} MiB, so it could not be imported back");
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
    }

    /// <summary>
    /// Writes every key of <paramref name="json"/> into the store, or none of them when any value is
    /// not an int or a string. The caller commits.
    /// </summary>
    /// <exception cref="StoreImportException">The text is not a JSON object of int and string values.</exception>
    public static void Import(IKeyValueStore store, string json) => Write(store, Parse(Encoding.UTF8.GetBytes(json)));

    /// <summary>The keys and values of an import file's UTF-8 text (a byte order mark allowed), all checked, none written yet.</summary>
    /// <exception cref="StoreImportException">The text is not a JSON object of int and string values.</exception>
    public static IReadOnlyList<KeyValuePair<string, object>> Parse(ReadOnlyMemory<byte> utf8)
    {
        try
        {
            StrictText.Check(utf8.Span);
        }
        catch (BadTextException e)
        {
            throw new StoreImportException(e.Message);
        }
        if (utf8.Span.StartsWith(Utf8Bom))
        {
            utf8 = utf8[Utf8Bom.Length..];
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8);
        }
        catch (JsonException ex)
        {
            throw new StoreImportException(
                $"not valid JSON at line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1}");
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new StoreImportException($"expected one JSON object of keys, found {Describe(root)}");
            }

            var entries = new List<KeyValuePair<string, object>>();
            foreach (var property in root.EnumerateObject())
            {
                var name = Text(property, () => property.Name);
                var value = property.Value;
                object parsed = value.ValueKind switch
                {
                    JsonValueKind.String => Text(property, () => value.GetString()!),
                    JsonValueKind.Number when value.TryGetInt32(out var number) => number,
                    JsonValueKind.Number => throw new StoreImportException(
                        $"key '{name}': {value.GetRawText()} is not an integer in int range"),
                    _ => throw new StoreImportException(
                        $"key '{name}': {Describe(value)} is neither an integer nor a string"),
                };
                entries.Add(new(name, parsed));
            }
            return entries;
        }
    }

    /// <summary>Writes parsed entries into the store; the caller commits.</summary>
    public static void Write(IKeyValueStore store, IEnumerable<KeyValuePair<string, object>> entries)
    {
        foreach (var (key, value) in entries)
        {
            if (value is int number)
            {
                store.SetInt(key, number);
            }
            else
            {
                store.SetString(key, (string)value);
            }
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>A key or string of the file; one escaped as half a surrogate pair ("\ud800") is not text and cannot be stored.</summary>
    private static string Text(JsonProperty property, Func<string> read)
    {
        try
        {
            return read();
        }
        catch (InvalidOperationException)
        {
            var raw = property.ToString();
            var cut = raw.Length <= 60 ? raw.Length : char.IsHighSurrogate(raw[59]) ? 59 : 60;
            throw new StoreImportException(
                $"{raw[..cut]}{(cut < raw.Length ? "…" : "")} holds a lone surrogate (half of a \\uD800-\\uDFFF pair), which is not text");
        }
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null => element.GetRawText(),
        JsonValueKind.Number => "a number",
        _ => "a string",
    };
}

/// <summary>A store import that was refused; nothing of it was written.</summary>
public sealed class StoreImportException(string message) : Exception(message);

/// <summary>A store export that was refused; no file was written.</summary>
public sealed class StoreExportException(string message) : Exception(message);
