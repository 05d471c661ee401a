using Tenfold.Game.Art;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Scenes;
using Tenfold.Runtime.Storage;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.App;

/// <summary>The main menu's buttons: the two modes, the sound switch, the leaderboards, the statistics, the settings, the how-to-play cards, the developer page and quitting.</summary>
public sealed class MenuButtons : GameBehaviour
{
    public const string Play = "PLAY";
    public const string Continue = "CONTINUE";
    public const string NoMoreGamesText = "There are no more games to show yet.";
    public const string MoreGamesOpeningText = "The developer's page is opening in your browser.";
    public const string MoreGamesFailedText = "This computer could not open the developer's page in a browser.";

    public Sprite sprSoundOn = null!;
    public Sprite sprSoundOff = null!;
    public Image imgSound = null!;

    /// <summary>The captions of the two mode buttons: CONTINUE while the mode has a saved game to restore.</summary>
    public Text txtPlayClassic = null!;
    public Text txtPlayChallenge = null!;

    /// <summary>The background load of the chosen play scene, once a mode button was pressed.</summary>
    public SceneLoad? async;

    /// <summary>The outside services and the settings, supplied by the menu scene.</summary>
    public GameServices services = null!;

    /// <summary>Opens the game's own leaderboard screen, for a platform that shows none.</summary>
    public Action openLeaderboardScreen = null!;

    /// <summary>Opens the settings screen over the menu.</summary>
    public Action openSettingsScreen = null!;

    /// <summary>Opens the statistics screen over the menu.</summary>
    public Action openStatisticsScreen = null!;

    /// <summary>Opens the how-to-play cards over the menu.</summary>
    public Action openHowToPlay = null!;

    /// <summary>Opens the daily puzzle's screen over the menu.</summary>
    public Action openDailyScreen = null!;

    /// <summary>Says how opening the developer page went.</summary>
    public Notice notice = null!;

    // Runs after the app object has loaded "sound" from the store.
    protected override void Start()
    {
        imgSound.Sprite = State.sound != 0 ? sprSoundOff : sprSoundOn;
        txtPlayClassic.Value = HasSavedGame(World.Store, 0) ? Continue : Play;
        txtPlayChallenge.Value = HasSavedGame(World.Store, 1) ? Continue : Play;
    }

    /// <summary>
    /// Whether opening the mode restores a game: its save holds a tray. A game over or a new game
    /// deletes the tray's keys, and without them the mode starts afresh.
    /// </summary>
    public static bool HasSavedGame(IKeyValueStore store, int mode) =>
        store.GetInt(mode == 0 ? StoredKeys.Block(1) : StoredKeys.CBlock(1), StoredKeys.FirstBlockDefault) != StoredKeys.FirstBlockDefault;

    /// <summary>Opens Classic; a player's first game of Classic's rules opens with the how-to-play cards.</summary>
    public void ButtonClassic(GameObject btn)
    {
        HowToPlay.MarkDueForFirstGame(World.Store);
        ChooseMode(btn, 0, SceneNames.Play);
    }

    public void ButtonChallenge(GameObject btn) => ChooseMode(btn, 1, SceneNames.Challenge);

    /// <summary>Loads the scene in the background; it replaces the menu as soon as it is ready.</summary>
    public void LoadScene(string sceneName) => async = World.Scenes.LoadSceneInBackground(sceneName);

    public void ButtonSound() => imgSound.Sprite = State.Sounds.Toggle(World.Store) ? sprSoundOn : sprSoundOff;

    /// <summary>
    /// The M key is the sound button; Esc (or a pad's B) closes a screen opened over the menu. The
    /// speaker shows the switch as it stands, which the settings screen's sound row flips too.
    /// </summary>
    protected override void Update()
    {
        if (World.Keyboard.Take(KeyNames.Mute))
        {
            ButtonSound();
        }
        if (World.Keyboard.Take(KeyNames.Escape) | World.Keyboard.Take(KeyNames.PadB))
        {
            KeyboardFocus.CloseOverlay(World);
        }
        imgSound.Sprite = State.sound != 0 ? sprSoundOff : sprSoundOn;
    }

    public void ButtonLeaderboard()
    {
        State.Sounds.Play(SoundIds.Click);
        LeaderboardCalls.ReportBestScoresAndShow(State, services, openLeaderboardScreen);
    }

    public void ButtonSettings() => SettingsCalls.ClickAndShow(State.Sounds, openSettingsScreen);

    public void ButtonStatistics()
    {
        State.Sounds.Play(SoundIds.Click);
        openStatisticsScreen();
    }

    public void ButtonDaily()
    {
        State.Sounds.Play(SoundIds.Click);
        openDailyScreen();
    }

    /// <summary>
    /// Opens the daily puzzle of <paramref name="date"/>, a Classic game: its saved game when that
    /// is of the same date, else a fresh one of the date's pieces (a saved game of another date is
    /// given up, unfinished, so it counts for no date). A player's first game of Classic's rules
    /// opens with the how-to-play cards.
    /// </summary>
    public void PlayDaily(DateOnly date)
    {
        HowToPlay.MarkDueForFirstGame(World.Store);
        DailyResults.Begin(World.Store, date);
        State.typePlay = 0;
        LoadScene(SceneNames.Daily);
    }

    public void ButtonHowToPlay()
    {
        State.Sounds.Play(SoundIds.Click);
        openHowToPlay();
    }

    /// <summary>Ends the run as closing the window does; the game last played was saved when the menu opened.</summary>
    public void ButtonQuit()
    {
        State.Sounds.Play(SoundIds.Click);
        World.Quit();
    }

    /// <summary>
    /// Opens the developer page. Without one the menu has no more-games button; pressed all the same
    /// (by a script), it says there is nothing to show.
    /// </summary>
    public void ButtonMoreGame()
    {
        State.Sounds.Play(SoundIds.Click);
        var link = services.Settings.DeveloperPageLink;
        if (!HasDeveloperPage(services.Settings))
        {
            notice.Show(NoMoreGamesText);
            return;
        }
        StartCoroutine(Notice.OpenLink(services.Links, link, notice, MoreGamesOpeningText, MoreGamesFailedText));
    }

    /// <summary>Whether the build names a developer page for the more-games button.</summary>
    public static bool HasDeveloperPage(GameSettings settings) => !string.IsNullOrWhiteSpace(settings.DeveloperPageLink);

    // The pressed button stays off until the menu is replaced, so a second tap loads nothing.
    private void ChooseMode(GameObject btn, int mode, string scene)
    {
        btn.RequireComponent<Button>().Interactable = false;
        State.Sounds.Play(SoundIds.Click);
        State.typePlay = mode;
        LoadScene(scene);
    }
}
