/*
 * Tests the way of the player's choices between the settings file and the game: SettingsFile.Load
 * reads them, PlayerSettingsFile holds the current ones and writes changes, and SoundMixer.Gain
 * turns a volume into a gain.
 */
using Tenfold.Desktop.Audio;
using Tenfold.Desktop.Hosting;
using Tenfold.Game.Services;

namespace Tenfold.Tests.Desktop;

public sealed class PlayerSettingsFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly StringWriter errors = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AChangeIsWrittenToTheSettingsFileAtOnceBesideTheValuesItAlreadyHeld()
    {
        var path = folder.File("settings.json");
        File.WriteAllText(path, """{ "TimeServiceBaseAddress": "http://127.0.0.1:8080", "WindowWidth": 600 }""");
        var file = new PlayerSettingsFile(SettingsFile.Load(path, errors), errors);
        // The file holds no player choices, so the defaults apply.
        Assert.Equal(new PlayerSettings(), file.Current);

        var wanted = new PlayerSettings(SoundEffects: false, EffectsVolume: 40, MusicVolume: 70, ColorBlindSymbols: true, Fullscreen: true);
        file.Change(wanted);

        Assert.Equal(wanted, file.Current);
        // Loading the file again shows that Change wrote it without any later save or close, and
        // that the other two values survived.
        var kept = SettingsFile.Load(path, errors).Values;
        Assert.Equal(wanted, kept.Player);
        Assert.Equal(("http://127.0.0.1:8080", 600), (kept.TimeServiceBaseAddress, kept.WindowWidth));
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void AFileThatDoesNotParseIsNeverWrittenButTheChangeStillApplies()
    {
        var path = folder.File("settings.json");
        const string Broken = "{ \"Music\": false, ";
        File.WriteAllText(path, Broken);
        var file = new PlayerSettingsFile(SettingsFile.Load(path, errors), errors);
        // The text is cut off after its comma, so its false for Music is not taken and the default
        // stands.
        Assert.True(file.Current.Music);

        file.Change(new PlayerSettings(Music: false, ReducedMotion: true));

        Assert.Equal(new PlayerSettings(Music: false, ReducedMotion: true), file.Current);
        // Writing here would replace what the player typed, which a small correction could still
        // rescue.
        Assert.Equal(Broken, File.ReadAllText(path));
        // The trouble was told once, when the file was read.
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData(150, -5, 100, 0)]
    [InlineData(30, 70, 30, 70)]
    public void VolumesInTheFileAreReadWithinNothingToFull(int effects, int music, int readEffects, int readMusic)
    {
        var path = folder.File("settings.json");
        File.WriteAllText(path, $$"""{ "SoundEffectsVolume": {{effects}}, "MusicVolume": {{music}} }""");
        var player = SettingsFile.Load(path, errors).Values.Player;
        // Values outside 0 to 100 are moved to the nearer end: 150 becomes 100 and -5 becomes 0.
        Assert.Equal((readEffects, readMusic), (player.EffectsVolume, player.MusicVolume));
    }

    [Theory]
    [InlineData(true, 100, 1f)]
    [InlineData(true, 50, 0.25f)]
    [InlineData(true, 0, 0f)]
    [InlineData(false, 100, 0f)]
    [InlineData(true, 140, 1f)]
    public void AVolumeIsHeardAsTheSquareOfItsShareAndNotAtAllWhenSwitchedOff(bool on, int percent, float gain)
    {
        // Half volume gives 0.5 times 0.5, or 0.25, and 140 counts as 100; the comparison is to
        // five decimals.
        Assert.Equal(gain, SoundMixer.Gain(on, percent), 5);
    }
}
