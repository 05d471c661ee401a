using System.Collections;
using System.Globalization;
using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Services;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Timing;
using Tenfold.Runtime.Tweens;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Gift;

/// <summary>
/// The once-a-day gift wheel of the menu. On the first menu entry of a run it asks the time
/// service for today's date; when the last spin was not today it shows the wheel, and a spin
/// awards one segment's prize, which the app object then counts up on the menu's counters.
/// </summary>
public sealed class DailyGift : GameBehaviour
{
    public const string DateFormat = "{0:d/M/yyyy}";
    public const int SegmentCount = 5;
    public const int WandCode = 4;
    public const int ChangeCode = 0;

    /// <summary>How long the date fetch may take, in game seconds.</summary>
    public const double FetchTimeout = 5;

    /// <summary>Steps of the spin beyond the winning segment's index; a multiple of five, so the spin stops on it.</summary>
    public const int SpinLaps = 70;

    /// <summary>Today's date from the time service, as "{0:d/M/yyyy}".</summary>
    public string strDtNow = "";
    public GameObject objLoadDailyGift = null!;
    public GameObject objDailyGift = null!;
    public GameObject[] lstDaily = [];
    public int[] lstGift = new int[SegmentCount];
    public Sprite sprHammer = null!;

    /// <summary>The line that says what was won, shown from the moment the spin stops until the wheel has gone.</summary>
    public Text txtPrize = null!;

    /// <summary>The running date fetch; null when none runs.</summary>
    public Sequence? corInternet;

    /// <summary>Where today's date comes from; none means offline.</summary>
    public ITimeService? timeService;

    /// <summary>Told the UTC date of the time service's answer, which then dates the daily puzzle; none where there is no puzzle to date.</summary>
    public DailyCalendar? calendar;

    /// <summary>The earliest date an answer may give (this build's own); see <see cref="TimeAnswer.TryReadToday"/>.</summary>
    public DateTime earliestDate;

    /// <summary>The pause after spin step <paramref name="step"/> (from 1): 0.5 s, 0.05 s less each step down to 0.05 s, then 0.04 s.</summary>
    public static double SpinPause(int step) => step <= 10 ? (55 - (5 * step)) / 100.0 : 0.04;

    /// <summary>What a segment's prize reads as once it is won.</summary>
    public static string PrizeText(int code) => code switch
    {
        1 => "+1 HAMMER",
        2 or 3 => string.Create(CultureInfo.InvariantCulture, $"+{code} HAMMERS"),
        WandCode => "+1 WAND",
        _ => "+1 CHANGE IN EACH MODE",
    };

    /// <summary>A date as the gift stores and compares it: day and month without leading zeros, "/" between.</summary>
    public static string FormatDate(DateTime date) => string.Format(CultureInfo.InvariantCulture, DateFormat, date);

    protected override void OnEnable()
    {
        if (State.firstOpen)
        {
            objLoadDailyGift.SetActive(false);
            return;
        }
        objLoadDailyGift.SetActive(true);
        corInternet = StartCoroutine(GetIntenet());
    }

    /// <summary>The date fetch: asks the time service and offers the wheel when the last spin was not today.</summary>
    public IEnumerator GetIntenet()
    {
        StartCoroutine(CheckInternet());
        var request = timeService?.GetBodyAsync() ?? Task.FromResult<string?>(null);
        yield return Wait.Until(() => request.IsCompleted);
        var body = request.IsCompletedSuccessfully ? request.Result : null;

        // An answer without the date, or with a date it cannot mean, is no answer, like a failed request.
        if (!TimeAnswer.TryReadToday(body, earliestDate, out var today))
        {
            objLoadDailyGift.SetActive(false);
            corInternet = null;
            yield break;
        }
        strDtNow = FormatDate(today);
        calendar?.TimeServiceAnswered(DateOnly.FromDateTime(today));
        var last = World.Store.GetString(StoredKeys.DailyTime, StoredKeys.DailyTimeDefault);
        if (last == StoredKeys.DailyTimeDefault)
        {
            StartCoroutine(Show());
            // The first check ever dates the last spin yesterday, so the wheel stays on offer today.
            World.Store.SetString(StoredKeys.DailyTime, FormatDate(today.AddDays(-1)));
        }
        else if (last != strDtNow)
        {
            StartCoroutine(Show());
        }
        else
        {
            objLoadDailyGift.SetActive(false);
        }
        corInternet = null;
    }

    /// <summary>The fetch's time-out: a fetch still running after 5 s is stopped.</summary>
    public IEnumerator CheckInternet()
    {
        yield return Wait.Seconds(FetchTimeout);
        if (corInternet is not null)
        {
            StopCoroutine(corInternet);
            corInternet = null;
            objLoadDailyGift.SetActive(false);
        }
    }

    /// <summary>Opens the wheel once the loading screen is gone: draws segments 1..4 and pops the panel's parts in.</summary>
    public IEnumerator Show()
    {
        objLoadDailyGift.SetActive(false);
        yield return Wait.Until(() => State.isEndLoading);
        objDailyGift.SetActive(true);
        txtPrize.GameObject.SetActive(false);
        lstGift[0] = WandCode;
        for (var k = 1; k < SegmentCount; k++)
        {
            lstGift[k] = World.Random.Range(0, 3);
            if (lstGift[k] != ChangeCode)
            {
                lstDaily[k].GetChild(1).RequireComponent<Image>().Sprite = sprHammer;
                lstDaily[k].GetChild(2).RequireComponent<Text>().Value = lstGift[k].ToString(CultureInfo.InvariantCulture);
            }
        }
        yield return Wait.Seconds(0.3);
        var parts = objDailyGift.GetChild(0);
        for (var i = 0; i < parts.ChildCount; i++)
        {
            World.Tweens.Scale(parts.GetChild(i), Vector3.One, 0.5).SetEase(Ease.OutBack);
            yield return Wait.Seconds(0.1);
        }
    }

    /// <summary>The spin button: today's spin is stored at the press, then the wheel spins to a segment drawn now.</summary>
    public void ButtonSpin(GameObject btnSpine)
    {
        World.Store.SetString(StoredKeys.DailyTime, strDtNow);
        btnSpine.SetActive(false);
        StartCoroutine(Spine(World.Random.Range(0, SegmentCount - 1)));
    }

    /// <summary>The spin: the highlight runs round, faster and faster, stops on segment <paramref name="count"/>, blinks, and the prize is awarded.</summary>
    public IEnumerator Spine(int count)
    {
        for (var s = 1; s <= count + SpinLaps; s++)
        {
            State.Sounds.Play(SoundIds.LineCleared);
            foreach (var segment in lstDaily)
            {
                segment.GetChild(0).SetActive(false);
            }
            lstDaily[s % SegmentCount].GetChild(0).SetActive(true);
            yield return Wait.Seconds(SpinPause(s));
        }

        // The wheel has stopped: say what it stopped on while it blinks and closes.
        txtPrize.Value = PrizeText(lstGift[count]);
        txtPrize.GameObject.SetActive(true);
        var highlight = lstDaily[count].GetChild(0);
        for (var b = 0; b <= 10; b++)
        {
            highlight.SetActive(b % 2 == 0);
            yield return Wait.Seconds(0.1);
        }

        State.Sounds.Play(SoundIds.PrizeAwarded);
        lstDaily[count].SetActive(false);
        Award(lstGift[count]);
        yield return Wait.Seconds(0.5);

        var parts = objDailyGift.GetChild(0);
        for (var i = 0; i < parts.ChildCount; i++)
        {
            World.Tweens.Scale(parts.GetChild(i), Vector3.Zero, 0.5).SetEase(Ease.InBack);
        }
        objDailyGift.RequireComponent<Animator>().SetTrigger(Triggers.Hide);
        State.Sounds.objSoundAll?.GetComponent<AppShell>()?.ShowChangeGift();
    }

    private void Award(int code)
    {
        var store = World.Store;
        switch (code)
        {
            case 1 or 2 or 3:
                State.countHammer += code;
                store.SetInt(StoredKeys.Hammer, State.countHammer);
                break;
            case WandCode:
                State.countWand++;
                store.SetInt(StoredKeys.Wand, State.countWand);
                break;
            case ChangeCode:
                if (State.countChangeClassic <= 4)
                {
                    State.countChangeClassic++;
                    store.SetInt(StoredKeys.CountReset, State.countChangeClassic);
                }
                if (State.countChangeChallenge <= 4)
                {
                    State.countChangeChallenge++;
                    store.SetInt(StoredKeys.CountResetC, State.countChangeChallenge);
                }
                break;
        }
    }
}
