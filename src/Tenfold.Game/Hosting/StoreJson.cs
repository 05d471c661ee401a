using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tenfold.Runtime.Storage;

namespace Tenfold.Game.Hosting;

/// <summary>The store as one flat JSON object of keys, for the command line's export and import.</summary>
public static class StoreJson
{
    /// <summary>Every key with its int or string value, keys in ordinal order.</summary>
    public static string Export(IKeyValueStore store)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            // The file is read by people and by this program only, never embedded in a page.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in store.Snapshot().OrderBy(entry => entry.Key, StringComparer.Ordinal))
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

        return Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
    }

    /// <summary>
    /// Writes every key of <paramref name="json"/> into the store, or none of them when any value is
    /// not an int or a string. The caller commits.
    /// </summary>
    /// <exception cref="StoreImportException">The text is not a JSON object of int and string values.</exception>
    public static void Import(IKeyValueStore store, string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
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

            var entries = new List<(string Key, object Value)>();
            foreach (var property in root.EnumerateObject())
            {
                var value = property.Value;
                object parsed = value.ValueKind switch
                {
                    JsonValueKind.String => value.GetString()!,
                    JsonValueKind.Number when value.TryGetInt32(out var number) => number,
                    JsonValueKind.Number => throw new StoreImportException(
                        $"key '{property.Name}': {value.GetRawText()} is not an integer in int range"),
                    _ => throw new StoreImportException(
                        $"key '{property.Name}': {Describe(value)} is neither an integer nor a string"),
                };
                entries.Add((property.Name, parsed));
            }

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
