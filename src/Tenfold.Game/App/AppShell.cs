using Tenfold.Game.Services;
using Tenfold.Runtime.Audio;
using Tenfold.Runtime.Core;

namespace Tenfold.Game.App;

/// <summary>
/// The app object and the game's process-wide state: every counter, score, switch and flag
/// that more than one screen needs lives in these static fields, which every part of the game
/// reads and writes directly. <see cref="ResetForNewRun"/> puts them back to their start-of-run
/// values (a new process, or a new test).
/// </summary>
public sealed partial class AppShell : Behaviour
{
    public static string idVideo = "";
    public static IRewardedVideo? reward;
    public static int typePlay;
    public static int typeTarget;
    public static int scoreClassic;
    public static int bestClassic;
    public static int scoreChallenge;
    public static int bestChallenge;
    public static int countChangeClassic;
    public static int countChangeChallenge;
    public static int countHammer;
    public static int countWand;
    public static bool firstOpen;
    public static int sound;
    public static GameObject[]? objSounds;
    public static GameObject? objSoundAll;
    public static bool isPlay;
    public static bool isPause;
    public static bool isEnableVideo32;
    public static bool isEnableVideo32C;
    public static bool isEnableVideo10;
    public static bool isEnableVideo10C;
    public static bool isEnableDeadVideo;
    public static bool isEnableDeadVideoC;
    public static bool isEndLoading;
    public static bool isUseHammer;
    public static bool isFirstPlayer;
    public static Dictionary<GameObject, int> lstPoolSound = [];
    public static int countRate;
    public static List<int> lstShowPopupAddChange = [2, 3];
    public static int countShowPopupAddChange = 1;
    public static int countPopupAddChange;

    static AppShell() => ResetForNewRun();

    /// <summary>The start-of-run values of every static field.</summary>
    public static void ResetForNewRun(string rewardedVideoUnitId = "")
    {
        idVideo = rewardedVideoUnitId;
        reward = null;
        typePlay = 1;
        typeTarget = 0;
        scoreClassic = 0;
        bestClassic = 0;
        scoreChallenge = 0;
        bestChallenge = 0;
        countChangeClassic = 0;
        countChangeChallenge = 0;
        countHammer = 0;
        countWand = 0;
        firstOpen = false;
        sound = 0;
        objSounds = null;
        objSoundAll = null;
        isPlay = false;
        isPause = false;
        isEnableVideo32 = false;
        isEnableVideo32C = false;
        isEnableVideo10 = false;
        isEnableVideo10C = false;
        isEnableDeadVideo = false;
        isEnableDeadVideoC = false;
        isEndLoading = false;
        isUseHammer = false;
        isFirstPlayer = false;
        lstPoolSound = [];
        countRate = 0;
        lstShowPopupAddChange = [2, 3];
        countShowPopupAddChange = 1;
        countPopupAddChange = 0;
    }

    /// <summary>The app object's own audio source: the background music.</summary>
    public AudioSource? music;
}
