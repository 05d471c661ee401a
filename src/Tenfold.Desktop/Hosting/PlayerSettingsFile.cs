using Tenfold.Game.Services;

namespace Tenfold.Desktop.Hosting;

/// <summary>
/// The player's settings as the desktop keeps them: in the settings file, written as soon as the
/// settings screen changes one (never in the game's store). A file that cannot be written costs
/// the change only its keeping: it applies all the same, and one line says why it was not kept.
/// </summary>
public sealed class PlayerSettingsFile(Settings settings, string path, TextWriter errors) : IPlayerSettings
{
    /// <summary>Everything the file holds, with the player's latest choices.</summary>
    public Settings Settings { get; private set; } = settings;

    public PlayerSettings Current => Settings.Player;

    public void Change(PlayerSettings player)
    {
        var now = Settings.With(player.Clamped());
        if (now == Settings)
        {
            return;
        }
        Settings = now;
        try
        {
            now.Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"tenfold: the settings could not be kept in {path}: {e.Message}");
        }
    }
}
