using Tenfold.Game.Art;

namespace Tenfold.Game.App;

/// <summary>What the menu's and the pause panel's settings buttons do: the click, then the settings screen over the current screen.</summary>
public static class SettingsCalls
{
    /// <param name="openScreen">Opens the settings screen; the scene builders wire it.</param>
    public static void ClickAndShow(SoundPool sounds, Action openScreen)
    {
        sounds.Play(SoundIds.Click);
        openScreen();
    }
}
