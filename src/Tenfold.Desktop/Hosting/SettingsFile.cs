using System.Buffers;
using System.Text;
using System.Text.Json;
using Tenfold.Desktop.Storage;
using Tenfold.Game.Hosting;

namespace Tenfold.Desktop.Hosting;

/// <summary>
/// settings.json as the player's file. It is read once at start into <see cref="Values"/>; the
/// game writes it only by changing values (<see cref="Save"/>): the file is read again, the values
/// that changed are put in place of their old text or added at the end, and every other byte is
/// kept: unknown keys, wrong-typed values, comments, order and layout. A file that does not parse
/// is never written. A write goes to a temporary file in the same folder that is then renamed
/// over the old one, so no reader and no crash ever sees half a file.
/// </summary>
/// <remarks>
/// To add a setting: a parameter of <see cref="Settings"/> (its default is the built-in one) and a
/// row of the README's settings table. To change one, <c>file.Save(file.Values with { … }, errors)</c>.
/// </remarks>
public sealed class SettingsFile
{
    /// <summary>The largest settings file read; a real one is a few hundred bytes.</summary>
    public const int LargestFile = 1024 * 1024;

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The last reason given for leaving the file alone, so it is told once.</summary>
    private string? told;

    private SettingsFile(string path, Settings values)
    {
        Path = path;
        Values = values;
    }

    public string Path { get; }

    /// <summary>The values in use: the file's where it gives a sound one, the built-in defaults elsewhere.</summary>
    public Settings Values { get; private set; }

    /// <summary>
    /// Reads the file: a missing file gives the defaults silently; a file that cannot be read or is
    /// not a JSON object gives the defaults and one line on <paramref name="errors"/>; values of the
    /// wrong type or not valid text keep their defaults and are named in one line. Unknown keys
    /// are ignored (and kept).
    /// </summary>
    /// <exception cref="BadTextException">A byte of the file is not UTF-8: the run stops rather than guess at the player's text.</exception>
    public static SettingsFile Load(string path, TextWriter errors)
    {
        var file = new SettingsFile(path, new Settings());
        if (Read(path) is not { } read)
        {
            return file;
        }
        if (read.BadText is { } badText)
        {
            throw badText;
        }
        if (read.Problem is { } problem)
        {
            errors.WriteLine($"The settings file {path} {problem}; the built-in defaults are used and the file is left as it is.");
            file.told = problem;
            return file;
        }
        var document = read.Document!;
        var accepted = new Dictionary<string, Member>(StringComparer.Ordinal);
        var rejected = new List<string>();
        foreach (var member in document.Members)
        {
            if (member.Name is not { } name || !Settings.Names.Contains(name))
            {
                continue;
            }
            if (member.BadText)
            {
                rejected.Add($"{name} is not valid text");
            }
            else if (TryRead([(name, document.ValueBytes(member))]) is null)
            {
                rejected.Add($"{name} must be {Settings.Expected(name)}");
            }
            else
            {
                // A key given twice counts as its last sound value, as the JSON reader takes it.
                accepted[name] = member;
            }
        }
        if (rejected.Count > 0)
        {
            errors.WriteLine($"The settings file {path} has values it cannot use ({string.Join(", ", rejected)}); their defaults are used.");
        }
        file.Values = TryRead(accepted.Select(a => (a.Key, document.ValueBytes(a.Value)))) ?? new Settings();
        return file;
    }

    /// <summary>
    /// Writes the values of <paramref name="values"/> that differ from <see cref="Values"/> into the
    /// file as it is now on disk, keeping everything else, and makes them the values in use. Nothing
    /// is written when nothing changed. False when the file cannot be read back as a JSON object (it
    /// is then left exactly as it is; the reason is told on <paramref name="errors"/> unless it was
    /// told already) or cannot be written (told in one line).
    /// </summary>
    public bool Save(Settings values, TextWriter errors)
    {
        var changed = Changes(Values, values);
        if (changed.Count == 0)
        {
            return true;
        }
        var target = WholeFile.FinalTarget(Path);
        var read = Read(target);
        if (read?.Problem is { } problem)
        {
            // The same trouble as at start was told then already.
            if (problem != told)
            {
                errors.WriteLine($"tenfold: the settings were not kept: the settings file {Path} {problem}, so it is left as it is.");
                told = problem;
            }
            return false;
        }
        var text = read is null ? Fresh(changed) : read.Document!.With(changed);
        try
        {
            WholeFile.Write(target, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"tenfold: the settings could not be written to {Path}: {e.Message}");
            return false;
        }
        Values = values;
        return true;
    }

    /// <summary>The file read and parsed; null when there is no file.</summary>
    private static ReadFile? Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(path, LargestFile);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ReadFile(null, $"could not be read ({e.Message.TrimEnd('.')})");
        }
        try
        {
            StrictText.Check(bytes);
        }
        catch (BadTextException e)
        {
            return new ReadFile(null, $"is {e.Message}", e);
        }
        try
        {
            return new ReadFile(Document.Parse(bytes), null);
        }
        catch (JsonException e)
        {
            return new ReadFile(null, $"is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})");
        }
        catch (NotAnObjectException)
        {
            return new ReadFile(null, "does not hold a JSON object");
        }
    }

    /// <summary>The settings read from these members, or null when one of them has the wrong type.</summary>
    private static Settings? TryRead(IEnumerable<(string Name, ReadOnlyMemory<byte> Value)> members)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (name, value) in members)
            {
                writer.WritePropertyName(name);
                writer.WriteRawValue(value.Span, skipInputValidation: true);
            }
            writer.WriteEndObject();
        }
        try
        {
            return JsonSerializer.Deserialize(buffer.WrittenSpan, SettingsJson.Default.Settings);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Each property whose value differs, with the JSON text of its new value.</summary>
    private static List<(string Name, byte[] Value)> Changes(Settings before, Settings after)
    {
        using var old = JsonDocument.Parse(JsonSerializer.SerializeToUtf8Bytes(before, SettingsJson.Default.Settings));
        using var now = JsonDocument.Parse(JsonSerializer.SerializeToUtf8Bytes(after, SettingsJson.Default.Settings));
        var changes = new List<(string, byte[])>();
        foreach (var property in now.RootElement.EnumerateObject())
        {
            var raw = property.Value.GetRawText();
            if (old.RootElement.GetProperty(property.Name).GetRawText() != raw)
            {
                changes.Add((property.Name, Encoding.UTF8.GetBytes(raw)));
            }
        }
        return changes;
    }

    private static byte[] Fresh(List<(string Name, byte[] Value)> changed)
    {
        var text = new StringBuilder("{");
        for (var k = 0; k < changed.Count; k++)
        {
            text.Append(k == 0 ? "\n  " : ",\n  ").Append(JsonSerializer.Serialize(changed[k].Name, SettingsJson.Default.String))
                .Append(": ").Append(Encoding.UTF8.GetString(changed[k].Value));
        }
        return Encoding.UTF8.GetBytes(text.Append("\n}\n").ToString());
    }

    private sealed record ReadFile(Document? Document, string? Problem, BadTextException? BadText = null);

    /// <summary>A top-level member: its name (null when it is not valid text) and where its name and value lie in the text.</summary>
    private sealed record Member(string? Name, int NameStart, int ValueStart, int ValueEnd, bool BadText);

    private sealed class NotAnObjectException : Exception;

    /// <summary>The file's text (a byte order mark set apart) and its top-level members.</summary>
    private sealed class Document
    {
        private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

        private readonly bool bom;
        private readonly byte[] text;
        private readonly int objectStart;

        private Document(bool bom, byte[] text, int objectStart, List<Member> members)
        {
            this.bom = bom;
            this.text = text;
            this.objectStart = objectStart;
            Members = members;
        }

        public List<Member> Members { get; }

        /// <exception cref="JsonException">The text is not JSON.</exception>
        /// <exception cref="NotAnObjectException">The text is JSON but not an object.</exception>
        public static Document Parse(byte[] bytes)
        {
            var bom = bytes.AsSpan().StartsWith(Bom);
            var text = bom ? bytes[Bom.Length..] : bytes;
            var reader = new Utf8JsonReader(text, ReaderOptions);
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw new NotAnObjectException();
            }
            var objectStart = (int)reader.TokenStartIndex;
            var members = new List<Member>();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var nameStart = (int)reader.TokenStartIndex;
                var name = TextOf(ref reader);
                reader.Read();
                var valueStart = (int)reader.TokenStartIndex;
                var badText = reader.TokenType == JsonTokenType.String && TextOf(ref reader) is null;
                reader.Skip();
                members.Add(new Member(name, nameStart, valueStart, (int)reader.BytesConsumed, name is null || badText));
            }
            // Anything after the object is an error the reader reports.
            while (reader.Read())
            {
            }
            return new Document(bom, text, objectStart, members);
        }

        public ReadOnlyMemory<byte> ValueBytes(Member member) => text.AsMemory(member.ValueStart, member.ValueEnd - member.ValueStart);

        /// <summary>
        /// The text with each changed value put in place of every old value of its key, and the
        /// new keys added after the last member, one a line in its indent (a comma that already
        /// trails the last member then trails the new ones, which the reader allows).
        /// </summary>
        public byte[] With(List<(string Name, byte[] Value)> changed)
        {
            var result = new MemoryStream();
            if (bom)
            {
                result.Write(Bom);
            }
            var at = 0;
            foreach (var member in Members)
            {
                if (changed.FindIndex(c => c.Name == member.Name) is var k and >= 0)
                {
                    result.Write(text, at, member.ValueStart - at);
                    result.Write(changed[k].Value);
                    at = member.ValueEnd;
                }
            }
            var end = Members.Count > 0 ? Members[^1].ValueEnd : objectStart + 1;
            result.Write(text, at, end - at);
            var lineBreak = Members.Count > 0 ? LineBreakBefore(Members[^1].NameStart) : "\n  ";
            var first = Members.Count == 0;
            foreach (var (name, value) in changed.Where(c => !Members.Exists(m => m.Name == c.Name)))
            {
                result.Write(Encoding.UTF8.GetBytes((first ? "" : ",") + lineBreak + JsonSerializer.Serialize(name, SettingsJson.Default.String) + ": "));
                result.Write(value);
                first = false;
            }
            if (Members.Count == 0 && !first)
            {
                result.Write("\n"u8);
            }
            result.Write(text, end, text.Length - end);
            return result.ToArray();
        }

        /// <summary>The line break and indent before a member's name, or a space when it shares its line.</summary>
        private string LineBreakBefore(int nameStart)
        {
            var lineStart = Array.LastIndexOf(text, (byte)'\n', Math.Max(0, nameStart - 1));
            var indent = text.AsSpan(lineStart + 1, nameStart - lineStart - 1);
            return lineStart >= 0 && indent.IndexOfAnyExcept(" \t"u8) < 0 ? "\n" + Encoding.UTF8.GetString(indent) : " ";
        }

        private static string? TextOf(ref Utf8JsonReader reader)
        {
            try
            {
                return reader.GetString();
            }
            catch (InvalidOperationException)
            {
                return null;
            }
        }
    }
}
