using System.Collections;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Timing;

namespace Tenfold.Game.Hosting.Autoplay;

/// <summary>
/// What the bot does at the in-game panels. The play screens' panel buttons are not built yet,
/// so each method makes the calls that panel's button handler makes (named on each method), in
/// its order and with its waits; once the buttons exist the bot clicks them instead.
/// </summary>
public sealed class PanelCalls(World world, PlayView view)
{
    /// <summary>The change popup's name in both play scenes.</summary>
    public const string ChangeOfferName = "objReward";

    /// <summary>How long the change button spins before the re-deal.</summary>
    public const double SpinSeconds = 0.5;

    private (Behaviour? Controller, GameObject? Popup) offer;

    /// <summary>The change offer popup, when it is up; looked up once per play scene, since the bot asks every frame.</summary>
    public GameObject? ChangeOffer
    {
        get
        {
            if (view.Controller is not { } controller)
            {
                return null;
            }
            if (offer.Controller != controller)
            {
                offer = (controller, FindInactive(ChangeOfferName));
            }
            return offer.Popup is { ActiveInHierarchy: true, IsDestroyed: false } popup ? popup : null;
        }
    }

    /// <summary>
    /// The change button (ButtonPlayChange, then ChangeSuccess after its spin): one change is
    /// spent and stored, the popup may offer a video at 2 or 0 changes left, and the tray is dealt
    /// again when the spin ends.
    /// </summary>
    public void SpendChange()
    {
        StaticScript.AddSound(SoundIds.Click);
        var button = view.ChangeButton;
        button.Interactable = false;
        view.Changes--;
        world.Store.SetInt(view.CountResetKey, view.Changes);
        var videoReady = StaticScript.reward is { IsLoaded: true } && ChangeOffer is null;
        if (view.Changes == 2 && videoReady && !view.OfferAtTwo)
        {
            world.Store.SetInt(view.VideoKey, 1);
            view.OfferAtTwo = true;
            ShowChangeOffer();
        }
        if (view.Changes == 0 && videoReady && !view.OfferAtZero)
        {
            world.Store.SetInt(view.VideoKey, 2);
            view.OfferAtZero = true;
            ShowChangeOffer();
        }
        view.Controller!.StartCoroutine(ChangeAfterSpin(button));
    }

    /// <summary>The change popup's "no" (ButtonCloseVideo): it hides, without a click.</summary>
    public void DeclineChangeOffer() => Hide(ChangeOffer);

    /// <summary>The continue panel's "no" (ButtonClosePanelAds): both offers hide and, with no change left, the dead end goes on.</summary>
    public void DeclineContinue()
    {
        StaticScript.AddSound(SoundIds.Click);
        Hide(view.ContinuePanel);
        Hide(ChangeOffer);
        if (view.Changes == 0)
        {
            view.CheckGameOver();
        }
    }

    /// <summary>The wand prompt's "yes" (ButtonWandYes): a wand is spent and stored, and the board is cleared.</summary>
    public void UseWand()
    {
        StaticScript.AddSound(SoundIds.Click);
        StaticScript.countWand--;
        world.Store.SetInt(StoredKeys.Wand, StaticScript.countWand);
        Hide(view.WandPanel);
        view.Controller!.StartCoroutine(view.OnUsedWand());
    }

    /// <summary>The rate prompt's "no" (ButtonRateNo): the game-over panel follows.</summary>
    public void DeclineRate()
    {
        StaticScript.AddSound(SoundIds.Click);
        Hide(view.RatePanel);
        view.GameOverPanel.SetActive(true);
    }

    /// <summary>A new game of the same mode (ButtonPauseReplay): the running one is thrown away and the music restarts.</summary>
    public void Replay()
    {
        StaticScript.AddSound(SoundIds.Click);
        view.Replay(world);
        StaticScript.EnableSound();
    }

    private static void Hide(GameObject? panel) => panel?.GetComponent<Animator>()?.SetTrigger("isHide");

    private void ShowChangeOffer() => FindInactive(ChangeOfferName)?.SetActive(true);

    private GameObject? FindInactive(string name)
    {
        foreach (var root in world.Roots)
        {
            if (Find(root, name) is { } hit)
            {
                return hit;
            }
        }
        return null;
    }

    private static GameObject? Find(GameObject obj, string name)
    {
        if (obj.Name == name)
        {
            return obj;
        }
        foreach (var child in obj.Children)
        {
            if (Find(child, name) is { } hit)
            {
                return hit;
            }
        }
        return null;
    }

    private IEnumerator ChangeAfterSpin(Runtime.UI.Button button)
    {
        yield return Wait.Seconds(SpinSeconds);
        StaticScript.AddSound(SoundIds.Click);
        button.Interactable = true;
        view.ButtonChangeBlock();
    }
}
