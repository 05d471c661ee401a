using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Game.Panels;

/// <summary>
/// The rate prompt and the game-over panel's rate and share buttons. On the desktop the store
/// page opens in the web browser, and sharing puts the share text on the clipboard and says so.
/// </summary>
public sealed partial class ButtonScript
{
    public const string ShareSubject = "Share With Friends";
    public const string ShareTitle = "Share Via";
    public const string ShareCopiedText = "Copied — paste it anywhere to share";
    public const string ShareNoClipboardText = "No clipboard here — nothing was copied";

    /// <summary>The share confirmation, shown briefly after the share button.</summary>
    public GameObject objShareToast = null!;

    /// <summary>The confirmation's status line.</summary>
    public Text txtShareToast = null!;

    /// <summary>The store page's secure web address for the game.</summary>
    public static string StorePageLink(GameSettings settings) => settings.StorePageHost + "/store/apps/details?id=" + settings.ApplicationId;

    /// <summary>The share sentence, a line break, then the store page link.</summary>
    public static string ShareText(GameSettings settings) => settings.ShareSentence + "\n" + StorePageLink(settings);

    public void ButtonRateYes() => GoToStorePage();

    public void ButtonOverRate() => GoToStorePage();

    /// <summary>Not now: nothing is stored, so the prompt comes back three game overs later.</summary>
    public void ButtonRateNo()
    {
        StaticScript.AddSound(SoundIds.Click);
        Hide(cvRate);
        cvGameOver.SetActive(true);
    }

    /// <summary>Copies the share text to the clipboard and shows a short confirmation, or that there is no clipboard.</summary>
    public void ButtonOverShare()
    {
        StaticScript.AddSound(SoundIds.Click);
        var copied = services.Links.CopyToClipboard(ShareText(services.Settings));
        txtShareToast.Value = copied ? ShareCopiedText : ShareNoClipboardText;
        // Switched off and on, so a second press shows the confirmation from its start.
        objShareToast.SetActive(false);
        objShareToast.SetActive(true);
    }

    /// <summary>Going to the store page ends the prompt for good, whether or not the player rates there.</summary>
    private void GoToStorePage()
    {
        StaticScript.AddSound(SoundIds.Click);
        Hide(cvRate);
        cvGameOver.SetActive(true);
        World.Store.SetInt(StoredKeys.Rate, 1);
        services.Links.OpenLink(StorePageLink(services.Settings));
    }
}
