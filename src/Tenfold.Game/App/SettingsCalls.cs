using Tenfold.Game.Art;
using Tenfold.Game.Scenes;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;

namespace Tenfold.Game.App;

/// <summary>What the menu's and the pause panel's settings buttons do: the click, then the settings screen over the current screen.</summary>
public static class SettingsCalls
{
    public static void ClickAndShow(World world, GameServices services)
    {
        StaticScript.AddSound(SoundIds.Click);
        SettingsScreen.Open(world, services);
    }
}
