/*
 * Covers the settings screen, opened over a paused game or from the menu. Two switches meet here
 * and must stay apart: the game's own sound switch, held in State.sound and the store with 0
 * meaning on, and the player's settings, held by the PlayerSettings service. The tests press
 * handlers by name or send keys, step frames, and then compare the captions, colours and reachable
 * buttons with both. Most of them start from PausedWithSettings, those about the menu from a
 * MenuFixture.
 */
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Panels;
using Tenfold.Game.Scenes;
using Tenfold.Game.Services;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Tests.Game.Panels;

public class SettingsScreenTests
{
    /// <summary>
    /// Opens a game, pauses it and opens the settings from the pause panel, with thirty frames
    /// after each step so that the next button is ready. The closing assertion makes a failure to
    /// open show up here and not as a missing object in some test. The game stays paused
    /// underneath.
    /// </summary>
    private static PanelFixture PausedWithSettings(int mode = 0, GameSettings? settings = null)
    {
        var f = new PanelFixture(mode, settings: settings).Open();
        f.Step(30);
        f.Press(nameof(PlayButtons.ButtonPlayPause));
        f.Step(30);
        f.Press(nameof(PlayButtons.ButtonPauseSettings));
        f.Step(30);
        Assert.NotNull(f.World.FindActive(SettingsScreen.ObjectName));
        return f;
    }

    /// <summary>
    /// Reads the "Caption" child of the button itself, the text that tells the switch's state. The
    /// button has to be active, or the lookup fails.
    /// </summary>
    private static string Caption(PanelFixture f, string button) =>
        f.World.FindActive(button)!.FindChild("Caption")!.RequireComponent<Text>().Value;

    /// <summary>
    /// Walks up from the object through its parents. The walk begins with the object itself, so
    /// root counts as being under root.
    /// </summary>
    private static bool Under(Tenfold.Runtime.Core.GameObject o, Tenfold.Runtime.Core.GameObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }
        return false;
    }

    private static string Value(PanelFixture f, string text) => f.World.FindActive(text)!.RequireComponent<Text>().Value;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void EverySwitchOfTheScreenChangesThePlayersSettingsAndNothingOfTheStore(int mode)
    {
        var f = PausedWithSettings(mode);
        var settings = f.Host.Services.PlayerSettings;
        // Compared again after the presses: the player's settings are kept apart from the game's
        // store, so not one key may differ.
        var store = f.Snapshot();
        Assert.Equal(new PlayerSettings(), settings.Current);
        Assert.Equal(SettingsScreen.On, Caption(f, "btnEffects"));

        (string Handler, Func<PlayerSettings, bool> Changed, string Button)[] switches =
        [
            (nameof(SettingsScreen.ButtonSettingsEffects), p => !p.SoundEffects, "btnEffects"),
            (nameof(SettingsScreen.ButtonSettingsMusic), p => !p.Music, "btnMusic"),
            (nameof(SettingsScreen.ButtonSettingsReducedMotion), p => p.ReducedMotion, "btnReducedMotion"),
            (nameof(SettingsScreen.ButtonSettingsSymbols), p => p.ColorBlindSymbols, "btnSymbols"),
            (nameof(SettingsScreen.ButtonSettingsFullscreen), p => p.Fullscreen, "btnFullscreen"),
        ];
        // The presses add up, as nothing is reset between them; that is why the expected settings
        // after the loop have all five switches flipped.
        foreach (var (handler, changed, button) in switches)
        {
            var before = Caption(f, button);
            f.Press(handler);
            Assert.True(changed(settings.Current), handler);
            Assert.NotEqual(before, Caption(f, button));
        }
        // Effects and music are off, yet both volumes remain 100: a switch does not touch its
        // volume.
        Assert.Equal(new PlayerSettings(false, 100, false, 100, true, true, true), settings.Current);
        Assert.Equal(store, f.Snapshot());
        // Turning effects and music off is not the same as using the game's sound switch, which
        // remains 0, meaning on.
        Assert.Equal(0, f.State.sound);
    }

    [Theory]
    [InlineData("")]
    [InlineData("/home/ada/.local/state/tenfold/tenfold.log")]
    public void TheScreenSaysWhereTheLogIsWhenThePlatformKeepsOne(string log)
    {
        var f = PausedWithSettings(settings: new GameSettings { LogFile = log });

        // With an empty LogFile the text object must not be there or not be active, so the lookup
        // gives null, the expected value for that case.
        var line = f.World.FindActive("txtLogFile")?.RequireComponent<Text>().Value;
        Assert.Equal(log.Length == 0 ? null : SettingsScreen.LogLine(log), line);
        // The path has to stand whole at the end of the line, whatever wording LogLine puts before
        // it.
        Assert.True(line is null || line.EndsWith(log, StringComparison.Ordinal));
    }

    [Fact]
    public void VolumesMoveInStepsOfTenAndStopAtSilenceAndFull()
    {
        var f = PausedWithSettings();
        var settings = f.Host.Services.PlayerSettings;
        f.Press(nameof(SettingsScreen.ButtonSettingsEffectsDown));
        Assert.Equal(90, settings.Current.EffectsVolume);
        Assert.Equal("90%", Value(f, "txtEffectsVolume"));
        // Twelve more presses from 90: nine of them reach 0 and the other three must leave it
        // there.
        for (var k = 0; k < 12; k++)
        {
            f.Press(nameof(SettingsScreen.ButtonSettingsEffectsDown));
        }
        Assert.Equal(0, settings.Current.EffectsVolume);
        Assert.Equal("0%", Value(f, "txtEffectsVolume"));
        // Music starts at 100, so this press runs into the upper limit; the two presses down then
        // give 80.
        f.Press(nameof(SettingsScreen.ButtonSettingsMusicUp));
        Assert.Equal(100, settings.Current.MusicVolume);
        f.Press(nameof(SettingsScreen.ButtonSettingsMusicDown));
        f.Press(nameof(SettingsScreen.ButtonSettingsMusicDown));
        Assert.Equal(80, settings.Current.MusicVolume);
        Assert.Equal("80%", Value(f, "txtMusicVolume"));
        // A volume of 0 is not the same as switched off: the switch keeps its own value.
        Assert.True(settings.Current.SoundEffects);
    }

    [Fact]
    public void TheKeyboardReachesTheScreenFromTheMenuAndOnlyItsButtonsWhileItIsOpen()
    {
        var f = new MenuFixture();
        f.OpenMenuReady();
        var settingsButton = f.Find("btnSettings").RequireComponent<Button>();
        // Tab is pressed until the button has the focus, at most twelve times, so the test does
        // not depend on the button's place in the order. The assertion after the loop tells
        // finding it from giving up.
        for (var k = 0; k < 12 && !settingsButton.IsFocused; k++)
        {
            f.World.Keyboard.Press(KeyNames.Tab);
            f.Step(1);
        }
        Assert.True(settingsButton.IsFocused);
        f.World.Keyboard.Press(KeyNames.Enter);
        f.Step(30);
        Assert.NotNull(f.World.FindActive(SettingsScreen.ObjectName));

        var reachable = KeyboardFocus.ReachableButtons(f.World);
        var screen = f.Find(SettingsScreen.ObjectName);
        Assert.All(reachable, b => Assert.True(Under(b.GameObject, screen), $"{b.GameObject.Name} under the screen is reachable"));
        // Six switches (all sound, effects, music, reduced motion, symbols, fullscreen), four
        // volume buttons and the close button make eleven. A button added to the screen changes
        // this number.
        Assert.Equal(11, reachable.Count);

        var fullscreen = f.Find("btnFullscreen").RequireComponent<Button>();
        // Twenty presses are more than one full round of the eleven buttons.
        for (var k = 0; k < 20 && !fullscreen.IsFocused; k++)
        {
            f.World.Keyboard.Press(KeyNames.Tab);
            f.Step(1);
        }
        f.World.Keyboard.Press(KeyNames.Enter);
        f.Step(1);
        Assert.True(f.Host.Services.PlayerSettings.Current.Fullscreen);

        f.Press(nameof(SettingsScreen.ButtonCloseSettings));
        f.Step(30);
        Assert.Null(f.World.FindActive(SettingsScreen.ObjectName));
        // The menu's button was out of reach while the screen was open; closing has to give it
        // back.
        Assert.Contains(KeyboardFocus.ReachableButtons(f.World), b => b == settingsButton);
    }

    [Fact]
    public void WhileTheGamesSoundSwitchIsOffTheScreenSaysSoAndChangesNothingOfIt()
    {
        var f = PausedWithSettings();
        // The notice must be absent at first, or finding it after the key press would prove
        // nothing.
        Assert.Null(f.World.FindActive("txtSoundOff"));
        // The M key, the game's own switch, while the screen is open.
        f.World.Keyboard.Press(KeyNames.Mute);
        f.Step();
        Assert.Equal(1, f.State.sound);
        Assert.NotNull(f.World.FindActive("txtSoundOff"));
        f.Press(nameof(SettingsScreen.ButtonSettingsEffects));
        // Pressing effects while the game is muted changes the player's setting only; it must not
        // turn the sound back on in State or in the store.
        Assert.Equal(1, f.State.sound);
        Assert.Equal(1, f.Store.GetInt(StoredKeys.Sound));
        Assert.Equal(GameColors.ButtonSecondary, f.World.FindActive("btnEffects")!.RequireComponent<Image>().Color);
    }

    /// <summary>The first row is the game's own switch: the store's "sound", the speaker's picture and M go with it, and effects and music grey while it is off.</summary>
    [Fact]
    public void TheFirstRowIsTheGamesSoundSwitchAndGreysEffectsAndMusicWhileItIsOff()
    {
        var f = PausedWithSettings();
        // This icon is on the pause panel beneath the screen. It is fetched once, and its sprite
        // is read again in each round of checks.
        var speaker = f.Buttons.btnSound.GameObject.FindChild("Icon")!.RequireComponent<Image>();
        var rows = KeyboardFocus.ReachableButtons(f.World);
        // The close button is skipped, as it may come before the rows in the focus order; the next
        // one has to be the sound row.
        Assert.Equal(nameof(SettingsScreen.ButtonSettingsSound), rows.First(b => b.GameObject.Name != "btnCloseSettings").OnClick!.Name);
        string[] greyed = ["btnEffects", "btnEffectsDown", "btnEffectsUp", "btnMusic", "btnMusicDown", "btnMusicUp"];
        // States what one value of the switch means everywhere it shows: State, store, caption,
        // speaker icon, greyed buttons, label colour and notice. Calling it after each way of
        // flipping the switch shows that none of these lags behind.
        void Expect(bool on)
        {
            Assert.Equal(on ? 0 : 1, f.State.sound);
            Assert.Equal(on ? 0 : 1, f.Store.GetInt(StoredKeys.Sound));
            Assert.Equal(SettingsScreen.Caption(on), Caption(f, "btnAllSound"));
            Assert.Equal(on ? Sprites.IconSoundOn : Sprites.IconSoundOff, speaker.Sprite);
            Assert.All(greyed, name => Assert.Equal(!on, f.Find(name).RequireComponent<Button>().LooksDisabled));
            // This is the row's label, a child of the button's parent, and not the caption inside
            // the button that the helper above reads.
            Assert.Equal(on ? GameColors.TextPrimary : GameColors.TextSecondary, f.Find("btnEffects").Parent!.FindChild("Caption")!.RequireComponent<Text>().Color);
            Assert.Equal(!on, f.World.FindActive("txtSoundOff") is not null);
        }

        Expect(on: true);
        f.Press(nameof(SettingsScreen.ButtonSettingsSound));
        f.Step();
        Expect(on: false);
        // Greyed, effects still keep what they are set to for when sound is back.
        f.Press(nameof(SettingsScreen.ButtonSettingsEffects));
        Assert.False(f.Host.Services.PlayerSettings.Current.SoundEffects);
        // Switched off by the button and back on by the key, which shows that both work on the
        // same value.
        f.World.Keyboard.Press(KeyNames.Mute);
        f.Step();
        Expect(on: true);
        // Two presses with no frame between them must cancel out, so each handler has to work from
        // the current value and not from what was last drawn.
        f.Press(nameof(SettingsScreen.ButtonSettingsSound));
        f.Press(nameof(SettingsScreen.ButtonSettingsSound));
        f.Step();
        Expect(on: true);
    }

    [Fact]
    public void EscapeClosesTheScreenFirstAndThenResumesTheGame()
    {
        var f = PausedWithSettings();
        f.World.Keyboard.Press(KeyNames.Escape);
        f.Step(30);
        Assert.Null(f.World.FindActive(SettingsScreen.ObjectName));
        // One press of Escape closes one layer only. Were the game running again here, the same
        // key would have gone through to the pause panel.
        Assert.True(f.State.isPause);

        f.World.Keyboard.Press(KeyNames.Escape);
        f.Step(30);
        Assert.False(f.State.isPause);

        // From the menu there is no game to resume, but Escape has to close the screen there too.
        var menu = new MenuFixture();
        menu.OpenMenuReady();
        menu.Press(nameof(MenuButtons.ButtonSettings));
        menu.Step(30);
        menu.World.Keyboard.Press(KeyNames.Escape);
        menu.Step(30);
        Assert.Null(menu.World.FindActive(SettingsScreen.ObjectName));
    }
}
