using System.Text.Json;
using System.Text.Json.Serialization;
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

    /// <summary>The names of the settings, as the file spells them.</summary>
    public static IReadOnlySet<string> Names { get; } =
        SettingsJson.Default.Settings.Properties.Select(p => p.Name).ToHashSet(StringComparer.Ordinal);

    /// <summary>What a setting's value must be, in words.</summary>
    public static string Expected(string name)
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

[JsonSourceGenerationOptions(RespectNullableAnnotations = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(Settings))]
[JsonSerializable(typeof(string))]
internal sealed partial class SettingsJson : JsonSerializerContext;
