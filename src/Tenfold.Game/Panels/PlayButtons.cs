using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Challenge;
using Tenfold.Game.Classic;
using Tenfold.Game.Presentation;
using Tenfold.Game.Services;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Panels;

/// <summary>
/// The one handler object of a play screen's panels and HUD buttons, on the play scene's camera:
/// it fits the camera and the canvas to the screen, finds the mode's controller, and answers
/// the pause panel, the change and video offers, the wand prompt, the hammer button and the
/// rate and share buttons.
/// </summary>
public sealed partial class PlayButtons : GameBehaviour, IScreenSizeHandler
{
    /// <summary>The orthographic size of a tall 18:37 screen.</summary>
    public const float TallSize = 7.35f;

    /// <summary>The orthographic size of a 375:812 screen.</summary>
    public const float NotchSize = 7.75f;

    public GameObject cvPause = null!;
    public GameObject cvGameOver = null!;
    public GameObject cvRate = null!;
    public GameObject cvAds = null!;
    public GameObject cvAdsDone = null!;
    public GameObject cvWand = null!;
    public Text txtAdsDone = null!;
    public GameObject objReward = null!;
    public Button btnSound = null!;
    public Sprite soundOn = null!;
    public Sprite soundOff = null!;
    public GameObject objMap = null!;
    public ClassicController? controller;
    public ChallengeController? controllerChallenge;
    public Button btnChange = null!;
    public Canvas cv = null!;

    /// <summary>The wand's counter, which says when pressed how the wand is used.</summary>
    public Button btnWand = null!;

    /// <summary>The card over the boosters that says what they do and why a press did nothing.</summary>
    public BoosterTips tips = null!;

    /// <summary>The game-over panel's "watch replay", where games can be watched.</summary>
    public Button? btnWatch;

    /// <summary>The game-over panel's way to the replay with the coach on, beside "watch replay".</summary>
    public Button? btnCoach;

    /// <summary>The coach button's caption until a game over says more.</summary>
    public const string CoachFromStart = CoachNotes.FromStart;

    /// <summary>The outside services and the settings, supplied by the play scene.</summary>
    public GameServices services = null!;

    /// <summary>Opens the game's own leaderboard screen, for a platform that shows none.</summary>
    public Action openLeaderboardScreen = null!;

    /// <summary>Opens the settings screen over the play screen.</summary>
    public Action openSettingsScreen = null!;

    /// <summary>The camera's orthographic size and the canvas's width-or-height match for a screen of w × h pixels: a wide screen shows the landscape view, whose canvas spans its height.</summary>
    public static (float OrthographicSize, float Match) FitFor(int width, int height)
    {
        if (Arrangements.For(width, height) == Arrangement.Landscape)
        {
            return (PlayLayout.LandscapeOrthographicSize, 1);
        }
        if (ScreenRatio.Matches(width, height, 18, 37))
        {
            return (TallSize, 0);
        }
        if (ScreenRatio.Matches(width, height, 375, 812))
        {
            return (NotchSize, 0);
        }
        return (PlayLayout.DefaultOrthographicSize, 1);
    }

    protected override void OnEnable()
    {
        FitScreen(World.ScreenWidth, World.ScreenHeight);
        if (State.typePlay != 0)
        {
            controllerChallenge = objMap.GetComponent<ChallengeController>();
        }
        else
        {
            controller = objMap.GetComponent<ClassicController>();
        }
    }

    protected override void Start() => ShowSoundSwitch();

    /// <summary>The pause panel's speaker shows the switch as it stands, which the settings screen's sound row flips too.</summary>
    protected override void Update() => ShowSoundSwitch();

    /// <summary>A window resized while the screen is open is fitted again.</summary>
    public void OnScreenSizeChanged(int width, int height) => FitScreen(width, height);

    public void ButtonPlayPause()
    {
        State.Sounds.Play(SoundIds.Click);
        if (State.isPlay)
        {
            return;
        }
        cvPause.SetActive(true);
        State.isPause = true;
    }

    public void ButtonPauseResume()
    {
        State.Sounds.Play(SoundIds.Click);
        State.isPause = false;
        Hide(cvPause);
    }

    /// <summary>
    /// Saves, then leaves at once, so the menu's reload sees the saved score. The pause ends with
    /// the scene: a game restored at a dead end may have no start animation to clear it.
    /// </summary>
    public void ButtonPauseQuit()
    {
        State.Sounds.Play(SoundIds.Click);
        SaveModeGame();
        State.isPause = false;
        World.Scenes.LoadSceneNow(SceneNames.Menu);
    }

    /// <summary>
    /// The game-over panel's "watch replay": the game just finished, played again in the window.
    /// Shown only where games can be watched; the button goes when the record is not to be had.
    /// </summary>
    public void ButtonOverWatch()
    {
        State.Sounds.Play(SoundIds.Click);
        WatchLastGame(ReplayOpening.FromStart);
    }

    /// <summary>
    /// The game-over panel's way to the coach: the game just finished, played again with the coach
    /// on, held at the first placement that had a better drop (from the start when none had).
    /// </summary>
    public void ButtonOverCoach()
    {
        State.Sounds.Play(SoundIds.Click);
        var notes = ((BoardController?)controller ?? controllerChallenge)?.coachNotes;
        WatchLastGame(notes is { Missed.Moves: > 0 } ? ReplayOpening.AtFirstBetterDrop : ReplayOpening.Coached);
    }

    /// <summary>Opens the game just finished; its buttons go when the record is not to be had.</summary>
    private void WatchLastGame(ReplayOpening opening)
    {
        var mode = State.typePlay == 0 ? ClassicGame.Mode : GameMode.Challenge;
        var last = services.Records.Finished(mode).LastOrDefault(s => s.HasReplay);
        if (services.Viewer is not { } viewer || last is null || !viewer.Watch(last.Id, opening))
        {
            btnWatch?.GameObject.SetActive(false);
            btnCoach?.GameObject.SetActive(false);
        }
    }

    /// <summary>The game-over panel's way to the menu: the finished game is deleted already, so nothing is saved.</summary>
    public void ButtonOverMenu()
    {
        State.Sounds.Play(SoundIds.Click);
        World.Scenes.LoadSceneNow(SceneNames.Menu);
    }

    public void ButtonPauseSound() => SoundPicture(State.Sounds.Toggle(World.Store) ? soundOn : soundOff);

    public void ButtonPauseLeaderboard()
    {
        State.Sounds.Play(SoundIds.Click);
        LeaderboardCalls.ReportBestScoresAndShow(State, services, openLeaderboardScreen, ClassicGame.IsDaily ? World.Store : null);
    }

    public void ButtonPauseSettings() => SettingsCalls.ClickAndShow(State.Sounds, openSettingsScreen);

    /// <summary>A new game of the same mode; the music starts again, since a game over stopped it.</summary>
    public void ButtonPauseReplay()
    {
        State.Sounds.Play(SoundIds.Click);
        PauseReplay();
        State.Sounds.StartMusic();
    }

    /// <summary>Throws the running game away (nothing of it is saved) and reloads the mode's scene, which then starts afresh.</summary>
    public void PauseReplay()
    {
        var store = World.Store;
        if (State.typePlay != 0)
        {
            State.isEnableDeadVideoC = false;
            State.isEnableVideo10C = false;
            State.isEnableVideo32C = false;
            State.scoreChallenge = 0;
            State.typeTarget = NewBeginnerTarget(State.typeTarget);
            store.SetInt(StoredKeys.CountResetC, StoredKeys.CountResetDefault);
            State.countChangeChallenge = StoredKeys.CountResetDefault;
            foreach (var key in StoredKeys.ChallengeGameKeys)
            {
                store.Delete(key);
            }
            World.Scenes.LoadSceneNow(SceneNames.Challenge);
        }
        else
        {
            State.isEnableDeadVideo = false;
            State.isEnableVideo10 = false;
            State.isEnableVideo32 = false;
            State.scoreClassic = 0;
            var keys = ClassicGame;
            store.SetInt(keys.CountReset, StoredKeys.CountResetDefault);
            State.countChangeClassic = StoredKeys.CountResetDefault;
            foreach (var key in keys.GameKeys)
            {
                store.Delete(key);
            }
            World.Scenes.LoadSceneNow(keys.Scene);
        }
    }

    /// <summary>A beginner target drawn uniformly, drawn again while it is the current one.</summary>
    private int NewBeginnerTarget(int current)
    {
        var set = TargetSelection.BeginnerSet;
        int next;
        do
        {
            next = set[World.Random.Next(0, set.Count)];
        }
        while (next == current);
        return next;
    }

    private void FitScreen(int width, int height)
    {
        var (size, match) = FitFor(width, height);
        if (GameObject.GetComponent<Camera>() is { } camera)
        {
            camera.OrthographicSize = size;
        }
        GameObject.LocalPosition = Arrangements.For(width, height) == Arrangement.Landscape ? PlayLayout.LandscapeCameraPosition : PlayLayout.CameraPosition;
        cv.MatchWidthOrHeight = match;
    }

    private void ShowSoundSwitch() => SoundPicture(World.Store.GetInt(StoredKeys.Sound) != 0 ? soundOff : soundOn);

    private void SoundPicture(Sprite picture)
    {
        if (btnSound.GameObject.ChildCount > 0 && btnSound.GameObject.GetChild(0).GetComponent<Image>() is { } image)
        {
            image.Sprite = picture;
        }
    }

    /// <summary>Fires the panel's hide trigger; the end of its clip deactivates it.</summary>
    private static void Hide(GameObject panel) => panel.GetComponent<Animator>()?.SetTrigger(Triggers.Hide);
}
