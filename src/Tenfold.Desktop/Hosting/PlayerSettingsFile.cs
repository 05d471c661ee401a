using Tenfold.Game.Services;

namespace Tenfold.Desktop.Hosting;

/// <summary>
/// The player's settings as the desktop keeps them: in the settings file, written through
/// <see cref="SettingsFile"/> as soon as the settings screen changes one (never in the game's
/// store). A change applies at once even when the file cannot keep it (a file that does not
/// parse is left as it is); the file says why in one line.
/// </summary>
public sealed class PlayerSettingsFile(SettingsFile file, TextWriter errors) : IPlayerSettings
{
    public PlayerSettings Current { get; private set; } = file.Values.Player;

    public void Change(PlayerSettings settings)
    {
        var wanted = settings.Clamped();
        if (wanted == Current)
        {
            return;
        }
        Current = wanted;
        file.Save(file.Values.With(wanted), errors);
    }
}
