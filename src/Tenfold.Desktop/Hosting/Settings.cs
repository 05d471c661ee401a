using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tenfold.Game.Hosting;
using Tenfold.Game.Services;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Desktop.Hosting;

/// <summary>
/// The desktop's configuration, read from a JSON file of the same property names. Any value
/// the file leaves out, or gets wrong, keeps its built-in default.
/// </summary>
/// <remarks>
/// Positional, because the JSON source generator keeps a constructor parameter's default for a
/// missing value but resets a missing init-only property to zero or null.
/// </remarks>
/// <param name="TimeServiceBaseAddress">When set (for example "http://127.0.0.1:8080"), used in place of https:// and the host.</param>
public sealed record Settings(
    string RewardedVideoUnitId = GameSettings.DefaultRewardedVideoUnitId,
    string ClassicLeaderboardId = GameSettings.DefaultClassicLeaderboardId,
    string ChallengeLeaderboardId = GameSettings.DefaultChallengeLeaderboardId,
    string StorePageHost = GameSettings.DefaultStorePageHost,
    string ApplicationId = GameSettings.DefaultApplicationId,
    string DeveloperPageLink = GameSettings.DefaultDeveloperPageLink,
    string TimeServiceHost = GameSettings.DefaultTimeServiceHost,
    string? TimeServiceBaseAddress = null,
    string ShareSentence = GameSettings.DefaultShareSentence,
    int VideoLengthSeconds = 5,
    double VideoLoadDelaySeconds = 1.5,
    bool VideoLoadFails = false,
    bool ReducedMotion = false,
    bool ColorBlindSymbols = false,
    bool SoundEffects = true,
    int SoundEffectsVolume = PlayerSettings.FullVolume,
    bool Music = true,
    int MusicVolume = PlayerSettings.FullVolume,
    int WindowWidth = ReferenceScreen.Width,
    int WindowHeight = ReferenceScreen.Height,
    int? WindowX = null,
    int? WindowY = null,
    bool Fullscreen = false)
{
    [JsonIgnore]
    public string TimeServiceAddress => TimeServiceBaseAddress ?? "https://" + TimeServiceHost;

    /// <summary>The player's choices among these values, volumes brought into 0..100.</summary>
    [JsonIgnore]
    public PlayerSettings Player => new PlayerSettings(SoundEffects, SoundEffectsVolume, Music, MusicVolume, ReducedMotion, ColorBlindSymbols, Fullscreen).Clamped();

    /// <summary>These values with the player's choices in place of their own.</summary>
    public Settings With(PlayerSettings p) => this with
    {
        SoundEffects = p.SoundEffects,
        SoundEffectsVolume = p.EffectsVolume,
        Music = p.Music,
        MusicVolume = p.MusicVolume,
        ReducedMotion = p.ReducedMotion,
        ColorBlindSymbols = p.ColorBlindSymbols,
        Fullscreen = p.Fullscreen,
    };

    /// <summary>
    /// Reads the file at <paramref name="path"/>: a missing file gives the defaults; a file that is
    /// not valid JSON gives the defaults and one line on <paramref name="errors"/>; values of the wrong
    /// type keep their defaults, named in one line. Unknown keys are ignored.
    /// </summary>
    public static Settings Load(string path, TextWriter errors)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return new Settings();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"The settings file {path} could not be read ({ex.Message.TrimEnd('.')}); the built-in defaults are used.");
            return new Settings();
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException ex)
        {
            errors.WriteLine(
                $"The settings file {path} is not valid JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1}); the built-in defaults are used.");
            return new Settings();
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                errors.WriteLine($"The settings file {path} does not hold a JSON object; the built-in defaults are used.");
                return new Settings();
            }

            // Each value is tried on its own, so one wrong value costs only itself.
            var accepted = new List<JsonProperty>();
            var rejected = new List<string>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                try
                {
                    Read([property]);
                    accepted.Add(property);
                }
                catch (JsonException)
                {
                    rejected.Add($"{property.Name} must be {Expected(property.Name)}");
                }
            }

            if (rejected.Count > 0)
            {
                errors.WriteLine(
                    $"The settings file {path} has values of the wrong type ({string.Join(", ", rejected)}); their defaults are used.");
            }

            return Read(accepted);
        }
    }

    /// <summary>Writes every value to <paramref name="path"/> through a temporary file, so a reader never sees half a file.</summary>
    /// <exception cref="IOException">The folder or the file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public void Save(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
                JsonSerializer.Serialize(stream, this, SettingsJson.Default.Settings);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    private static Settings Read(IEnumerable<JsonProperty> properties)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var property in properties)
            {
                property.WriteTo(writer);
            }

            writer.WriteEndObject();
        }

        return JsonSerializer.Deserialize(buffer.WrittenSpan, SettingsJson.Default.Settings)!;
    }

    private static string Expected(string name)
    {
        var property = SettingsJson.Default.Settings.Properties.First(p => p.Name == name);
        return property.PropertyType switch
        {
            var t when t == typeof(int) => "a whole number",
            var t when t == typeof(int?) => "a whole number or null",
            var t when t == typeof(double) => "a number",
            var t when t == typeof(bool) => "true or false",
            _ when property.IsSetNullable => "a string or null",
            _ => "a string",
        };
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, RespectNullableAnnotations = true)]
[JsonSerializable(typeof(Settings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
