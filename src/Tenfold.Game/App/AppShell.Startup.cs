using System.Globalization;
using Tenfold.Game.Services;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Game.App;

/// <summary>
/// The app's start-up, run by the app object at every load of the menu: sign-in, the reload of
/// the global state onto the menu's counters, the login and milestone events, and the rewarded
/// video. The first app object of a run survives every scene change: it plays the music and
/// holds the pooled sound objects. Later ones belong to their menu visit and go with it, so
/// they never rebind the pool and stop taking the video service's events.
/// </summary>
public sealed partial class AppShell
{
    public const string BestPrefix = "BEST : ";

    public Text txtResetClassic = null!;
    public Text txtResetChallenge = null!;
    public Text txtBestClassic = null!;
    public Text txtBestChallenge = null!;
    public Text txtHammer = null!;
    public Text txtWand = null!;

    /// <summary>The loading screen; its animation ends in its own handler.</summary>
    public GameObject objLoading = null!;

    /// <summary>The menu's root, carrying the menu's entrance animation.</summary>
    public GameObject objMenu = null!;

    /// <summary>The sound templates, one per sound id.</summary>
    public IReadOnlyList<Template> objSound = [];

    /// <summary>The "+n" marker that flies onto a menu counter after a daily gift.</summary>
    public Template prefAddGift = null!;

    /// <summary>The outside services and the settings, supplied by the menu scene.</summary>
    public GameServices services = null!;

    protected override void Awake()
    {
        if (!State.firstOpen)
        {
            GameObject.MarkSurvivesSceneChanges();
        }
        // One sign-in stands for the platform's sign-in request and the local user's authentication.
        var leaderboards = services.Leaderboards;
        leaderboards.SignIn();
        leaderboards.SetDefaultLeaderboard(services.Settings.ChallengeLeaderboardId);
    }

    protected override void OnEnable()
    {
        // The desktop window draws at its own 60 frames per second and keeps no sleep timer, so
        // there is neither a frame rate nor a screen timeout to set here.
        if (State.firstOpen)
        {
            objLoading.SetActive(false);
        }
        else
        {
            objMenu.RequireComponent<Animator>().Enabled = false;
            State.Sounds.objSounds = objSound;
            State.Sounds.objSoundAll = GameObject;
        }
        State.firstOpen = true;

        // Values out of range read as the nearest sound state (StoredRanges).
        var store = World.Store;
        State.sound = StoredRanges.Switch(store.GetInt(StoredKeys.Sound));
        if (State.sound != 0)
        {
            State.Sounds.StopMusic();
        }
        else
        {
            State.Sounds.StartMusic();
        }
        State.typeTarget = StoredRanges.TargetType(store.GetInt(StoredKeys.TypeTarget));

        ModeKeys.Classic.Load(store, State);
        txtResetClassic.Value = Number(State.countChangeClassic);
        State.countChangeChallenge = StoredRanges.Changes(store.GetInt(StoredKeys.CountResetC, StoredKeys.CountResetDefault));
        txtResetChallenge.Value = Number(State.countChangeChallenge);

        txtBestClassic.Value = BestPrefix + Number(State.bestClassic);
        State.scoreChallenge = StoredRanges.Count(store.GetInt(StoredKeys.ScoreC));
        State.bestChallenge = StoredRanges.Count(store.GetInt(StoredKeys.HighscoreC));
        txtBestChallenge.Value = BestPrefix + Number(State.bestChallenge);

        State.countHammer = StoredRanges.Count(store.GetInt(StoredKeys.Hammer));
        txtHammer.Value = Number(State.countHammer);
        State.countWand = StoredRanges.Count(store.GetInt(StoredKeys.Wand));
        txtWand.Value = Number(State.countWand);

        if (State.bestChallenge == 0 && store.GetInt(StoredKeys.First) == 0)
        {
            State.isFirstPlayer = true;
        }

        (State.isEnableVideo32C, State.isEnableVideo10C) = StoredRanges.OfferFlags(StoredRanges.OfferProgress(store.GetInt(StoredKeys.VideoC)));
        State.isEnableDeadVideoC = store.GetInt(StoredKeys.DeadVideoC) != 0;
    }

    protected override void Start()
    {
        services.Analytics.LogLogin();
        LogMilestoneEvents();
        SetUpRewardedVideo();
    }

    /// <summary>Logs the milestones reached since the last menu entry.</summary>
    public void LogMilestoneEvents() => Milestones.Log(World.Store, State, services.Analytics);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
