using System.Globalization;
using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Scenes;

/// <summary>
/// The settings screen, an overlay on the menu or the pause panel: first the game's own sound
/// switch (the one of the speaker buttons and the M key, kept in the store), then sound effects
/// and music, each on or off and with its volume, reduced motion, colour-blind symbols and
/// fullscreen. Every press but the first changes the player's settings at once (the platform
/// keeps them, outside the game's store). While all sound is off, effects and music are greyed
/// and the screen says so; what they are set to is kept for when it comes back.
/// </summary>
public sealed class SettingsScreen : GameBehaviour, IOverlayScreen
{
    public const string ObjectName = "cvSettings";
    public const string On = "ON";
    public const string Off = "OFF";

    private const float RowPitch = 160;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public IPlayerSettings settings = null!;
    public Button btnSound = null!;
    public Button btnEffects = null!;
    public Button btnMusic = null!;
    public Button btnReducedMotion = null!;
    public Button btnSymbols = null!;
    public Button btnFullscreen = null!;
    public Button btnClose = null!;
    public Text txtEffectsVolume = null!;
    public Text txtMusicVolume = null!;
    public GameObject objSoundOff = null!;

    /// <summary>The rows of effects and music, greyed while all sound is off.</summary>
    public GameObject[] objSoundRows = [];

    // The settings and the sound switch the rows show now, so unchanged ones cost no new captions each frame.
    private PlayerSettings? shown;
    private bool? shownSound;

    public Button CloseButton => btnClose;

    /// <summary>Opens the screen over the current scene's canvas, unless it is open already or there is no canvas to show it on.</summary>
    public static void Open(World world, GameState state, GameServices services)
    {
        if (Overlay.Open(world, state, ObjectName, new Vector2(960, 1500)) is not var (screen, card))
        {
            return;
        }
        var s = screen.AddComponent(new SettingsScreen { State = state });
        s.settings = services.PlayerSettings;

        var title = SceneKit.Label(world, "Title", card, "SETTINGS", 80, GameColors.TextPrimary, Centre, new Vector2(0, 650), 860);
        title.Bold = true;

        var y = 340f;
        s.btnSound = SwitchRow(world, card, "AllSound", "SOUND", y + RowPitch, Handler(nameof(ButtonSettingsSound), s.ButtonSettingsSound));
        (s.btnEffects, s.txtEffectsVolume) = VolumeRow(world, card, "Effects", "SOUND EFFECTS", y,
            Handler(nameof(ButtonSettingsEffects), s.ButtonSettingsEffects),
            Handler(nameof(ButtonSettingsEffectsDown), s.ButtonSettingsEffectsDown),
            Handler(nameof(ButtonSettingsEffectsUp), s.ButtonSettingsEffectsUp));
        (s.btnMusic, s.txtMusicVolume) = VolumeRow(world, card, "Music", "MUSIC", y -= RowPitch,
            Handler(nameof(ButtonSettingsMusic), s.ButtonSettingsMusic),
            Handler(nameof(ButtonSettingsMusicDown), s.ButtonSettingsMusicDown),
            Handler(nameof(ButtonSettingsMusicUp), s.ButtonSettingsMusicUp));
        s.objSoundRows = [s.btnEffects.GameObject.Parent!, s.btnMusic.GameObject.Parent!];
        s.btnReducedMotion = SwitchRow(world, card, "ReducedMotion", "REDUCED MOTION", y -= RowPitch, Handler(nameof(ButtonSettingsReducedMotion), s.ButtonSettingsReducedMotion));
        s.btnSymbols = SwitchRow(world, card, "Symbols", "COLOUR-BLIND SYMBOLS", y -= RowPitch, Handler(nameof(ButtonSettingsSymbols), s.ButtonSettingsSymbols));
        s.btnFullscreen = SwitchRow(world, card, "Fullscreen", "FULLSCREEN", y -= RowPitch, Handler(nameof(ButtonSettingsFullscreen), s.ButtonSettingsFullscreen));

        var note = SceneKit.Label(world, "txtSoundOff", card, SoundOffNote, 38, GameColors.Accent, Centre, new Vector2(0, -398), 860);
        note.WrapWidth = 860;
        s.objSoundOff = note.GameObject;

        if (services.Settings.LogFile is { Length: > 0 } log)
        {
            var where = SceneKit.Label(world, "txtLogFile", card, LogLine(log), 28, GameColors.TextSecondary, Centre, new Vector2(0, -640), 900);
            where.WrapWidth = 900;
        }

        s.btnClose = SceneKit.TextButton(world, "btnCloseSettings", card, "CLOSE", GameColors.ButtonPrimary, Centre, new Vector2(0, -510), new Vector2(380, 120),
            Handler(nameof(ButtonCloseSettings), s.ButtonCloseSettings));
        s.Show();
    }

    /// <summary>The game's own sound switch, as the speaker buttons and M switch it: music and effects on or off together.</summary>
    public void ButtonSettingsSound()
    {
        State.Sounds.Toggle(World.Store);
        Show();
    }

    public void ButtonSettingsEffects() => Change(p => p with { SoundEffects = !p.SoundEffects });

    public void ButtonSettingsEffectsDown() => Change(p => p with { EffectsVolume = p.EffectsVolume - PlayerSettings.VolumeStep });

    public void ButtonSettingsEffectsUp() => Change(p => p with { EffectsVolume = p.EffectsVolume + PlayerSettings.VolumeStep });

    public void ButtonSettingsMusic() => Change(p => p with { Music = !p.Music });

    public void ButtonSettingsMusicDown() => Change(p => p with { MusicVolume = p.MusicVolume - PlayerSettings.VolumeStep });

    public void ButtonSettingsMusicUp() => Change(p => p with { MusicVolume = p.MusicVolume + PlayerSettings.VolumeStep });

    public void ButtonSettingsReducedMotion() => Change(p => p with { ReducedMotion = !p.ReducedMotion });

    public void ButtonSettingsSymbols() => Change(p => p with { ColorBlindSymbols = !p.ColorBlindSymbols });

    public void ButtonSettingsFullscreen() => Change(p => p with { Fullscreen = !p.Fullscreen });

    public void ButtonCloseSettings() => Overlay.Close(this);

    /// <summary>Follows changes made elsewhere while the screen is open (the fullscreen key, the M key).</summary>
    protected override void Update() => Show();

    /// <summary>The switch's caption and colour for its state.</summary>
    public static string Caption(bool on) => on ? On : Off;

    public const string SoundOffNote = "All sound is off: SOUND turns it on.";

    /// <summary>The line that says where the log is, to attach to a bug report.</summary>
    public static string LogLine(string path) => $"Log for bug reports:\n{path}";

    /// <summary>A volume as the screen writes it.</summary>
    public static string Percent(int volume) => string.Create(CultureInfo.InvariantCulture, $"{volume}%");

    private static ButtonHandler Handler(string name, Action call) => new(name, _ => call());

    private void Change(Func<PlayerSettings, PlayerSettings> change)
    {
        // The click comes after the change, so it is heard at the new volume.
        settings.Change(change(settings.Current).Clamped());
        State.Sounds.Play(SoundIds.Click);
        Show();
    }

    private void Show()
    {
        var soundOn = State.sound == 0;
        var p = settings.Current;
        if (p == shown && soundOn == shownSound)
        {
            return;
        }
        shown = p;
        shownSound = soundOn;
        objSoundOff.SetActive(!soundOn);
        Set(btnSound, soundOn);
        foreach (var row in objSoundRows)
        {
            Grey(row, !soundOn);
        }
        Set(btnEffects, p.SoundEffects);
        Set(btnMusic, p.Music);
        Set(btnReducedMotion, p.ReducedMotion);
        Set(btnSymbols, p.ColorBlindSymbols);
        Set(btnFullscreen, p.Fullscreen);
        txtEffectsVolume.Value = Percent(p.EffectsVolume);
        txtMusicVolume.Value = Percent(p.MusicVolume);
    }

    /// <summary>A row that does nothing while all sound is off: its caption and volume dimmed, its buttons faded (a press still changes what it keeps).</summary>
    private static void Grey(GameObject row, bool grey)
    {
        row.FindChild("Caption")!.RequireComponent<Text>().Color = grey ? GameColors.TextSecondary : GameColors.TextPrimary;
        foreach (var child in row.Children)
        {
            if (child.GetComponent<Button>() is { } button)
            {
                button.LooksDisabled = grey;
            }
            else if (child.Name.EndsWith("Volume", StringComparison.Ordinal))
            {
                child.RequireComponent<Text>().Color = grey ? GameColors.TextSecondary : GameColors.Accent;
            }
        }
    }

    private static void Set(Button button, bool on)
    {
        button.GameObject.RequireComponent<Image>().Color = on ? GameColors.ButtonPrimary : GameColors.ButtonSecondary;
        button.GameObject.FindChild("Caption")!.RequireComponent<Text>().Value = Caption(on);
    }

    private static Button SwitchRow(World world, GameObject card, string name, string caption, float y, ButtonHandler handler)
    {
        var row = SceneKit.Ui(world, name, card, Centre, new Vector2(0, y), new Vector2(880, RowPitch));
        var label = SceneKit.Label(world, "Caption", row, caption, 44, GameColors.TextPrimary, Centre, new Vector2(-150, 0), 540);
        label.Align = TextAlign.Left;
        label.Bold = true;
        return SceneKit.TextButton(world, $"btn{name}", row, Off, GameColors.ButtonSecondary, Centre, new Vector2(345, 0), new Vector2(170, 96), handler);
    }

    private static (Button Switch, Text Volume) VolumeRow(World world, GameObject card, string name, string caption, float y, ButtonHandler toggle, ButtonHandler down, ButtonHandler up)
    {
        var button = SwitchRow(world, card, name, caption, y, toggle);
        var row = button.GameObject.Parent!;
        row.FindChild("Caption")!.LocalPosition += new Vector3(0, 30, 0);
        Step(world, row, $"btn{name}Down", "-", -375, down);
        var volume = SceneKit.Label(world, $"txt{name}Volume", row, Percent(PlayerSettings.FullVolume), 42, GameColors.Accent, Centre, new Vector2(-255, -45), 150);
        volume.Bold = true;
        Step(world, row, $"btn{name}Up", "+", -135, up);
        return (button, volume);
    }

    /// <summary>A small round volume button with a large sign.</summary>
    private static void Step(World world, GameObject row, string name, string sign, float x, ButtonHandler handler)
    {
        var button = SceneKit.TextButton(world, name, row, sign, GameColors.ButtonSecondary, Centre, new Vector2(x, -45), new Vector2(84, 76), handler);
        button.GameObject.FindChild("Caption")!.RequireComponent<Text>().FontSize = 56;
    }
}
