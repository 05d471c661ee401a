using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Game.Panels;

/// <summary>
/// The rate prompt and the game-over panel's rate and share buttons. On the desktop the store
/// page, when the build names one, opens in the web browser; sharing puts the share text on the
/// clipboard and says what was copied.
/// </summary>
public sealed partial class PlayButtons
{
    public const string ShareSubject = "Share With Friends";
    public const string ShareTitle = "Share Via";
    public const string ShareNoClipboardText = "No clipboard here — nothing was copied";
    public const string RateThanksText = "Thank you for your support!";
    public const string RateOpeningText = "Thank you! The store page is opening in your browser.";
    public const string RateFailedText = "Thank you! This computer could not open the store page in a browser.";

    /// <summary>The share confirmation, shown briefly after the share button.</summary>
    public GameObject objShareToast = null!;

    /// <summary>The confirmation's status line.</summary>
    public Text txtShareToast = null!;

    /// <summary>The notice that thanks for rating and says when the store page could not be opened.</summary>
    public Notice notice = null!;

    /// <summary>The share confirmation's line: the very text that was put on the clipboard.</summary>
    public static string ShareCopiedText(string copied) => "Copied to the clipboard:\n" + copied;

    /// <summary>
    /// The store page's secure web address for the game; empty while no store page host is set,
    /// since a page address without its host leads nowhere.
    /// </summary>
    public static string StorePageLink(GameSettings settings) =>
        string.IsNullOrWhiteSpace(settings.StorePageHost) ? "" : settings.StorePageHost + "/store/apps/details?id=" + settings.ApplicationId;

    /// <summary>The share sentence, then a line break and the store page link when there is one.</summary>
    public static string ShareText(GameSettings settings) =>
        StorePageLink(settings) is { Length: > 0 } link ? settings.ShareSentence + "\n" + link : settings.ShareSentence;

    public void ButtonRateYes() => GoToStorePage();

    public void ButtonOverRate() => GoToStorePage();

    /// <summary>Not now: nothing is stored, so the prompt comes back three game overs later.</summary>
    public void ButtonRateNo()
    {
        State.Sounds.Play(SoundIds.Click);
        Hide(cvRate);
        cvGameOver.SetActive(true);
    }

    /// <summary>Copies the share text to the clipboard and shows what was copied, or that there is no clipboard.</summary>
    public void ButtonOverShare()
    {
        State.Sounds.Play(SoundIds.Click);
        var text = ShareText(services.Settings);
        var copied = services.Links.CopyToClipboard(text);
        txtShareToast.Value = copied ? ShareCopiedText(text) : ShareNoClipboardText;
        notice.GameObject.SetActive(false);
        // Switched off and on, so a second press shows the confirmation from its start.
        objShareToast.SetActive(false);
        objShareToast.SetActive(true);
    }

    /// <summary>
    /// Going to the store page ends the prompt for good, whether or not the player rates there, and
    /// whether or not there is a page to go to: the player is thanked either way.
    /// </summary>
    private void GoToStorePage()
    {
        State.Sounds.Play(SoundIds.Click);
        Hide(cvRate);
        cvGameOver.SetActive(true);
        World.Store.SetInt(StoredKeys.Rate, 1);
        objShareToast.SetActive(false);
        var link = StorePageLink(services.Settings);
        if (link.Length == 0)
        {
            notice.Show(RateThanksText);
            return;
        }
        StartCoroutine(Notice.OpenLink(services.Links, link, notice, RateOpeningText, RateFailedText));
    }
}
