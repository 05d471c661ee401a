/*
 * Presses the hammer, wand, rating and sharing buttons of the play screen and checks what follows
 * in the state, the store, the sounds, the opened links and the panels. Tests of a running game
 * start from Settled; those that need the game to run out of moves call DeadBoard and set the
 * booster counts before Open, because those counts decide whether the wand prompt or the game over
 * comes. Waiting is done in frames, by Step for a fixed number and by Until for a condition.
 */
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Panels;
using Tenfold.Game.Services;
using Tenfold.Runtime.Animation;

namespace Tenfold.Tests.Game.Panels;

public class BoosterAndRateTests
{
    /// <summary>
    /// Serves both as the setting and as the start of the expected link, so the two cannot drift
    /// apart.
    /// </summary>
    private const string StoreHost = "https://play.google.com";

    /// <summary>
    /// Opens a game that is past its introduction: the first-player flag and the target type are
    /// set before Open, and 60 frames let the opening finish before a test presses anything.
    /// </summary>
    private static PanelFixture Settled(int mode = 0, bool hasClipboard = true, GameSettings? settings = null)
    {
        var f = new PanelFixture(mode, hasClipboard: hasClipboard, settings: settings);
        f.State.isFirstPlayer = false;
        f.Store.SetInt(StoredKeys.TypeTarget, 0);
        f.Open();
        f.Step(60);
        return f;
    }

    private static Animator HammerLook(PanelFixture f) => f.World.FindActive("btnHammer")!.RequireComponent<Animator>();

    [Fact]
    public void WithNoHammerTheButtonOnlyClicks()
    {
        var f = Settled();
        f.State.countHammer = 0;
        // Taken just before the press, so sounds from the opening do not count.
        var clicks = f.Audio.CountOf(SoundIds.Click);
        f.Press(nameof(PlayButtons.ButtonPlayHammer));
        Assert.Equal(clicks + 1, f.Audio.CountOf(SoundIds.Click));
        Assert.False(f.State.isUseHammer);
        Assert.True(HammerLook(f).IsInState("Default"));
        // An armed hammer locks the change button, so its being free is a further sign that
        // nothing was armed.
        Assert.True(f.Buttons.btnChange.Interactable);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TwoPressesArmAndDisarmTheHammerWithNoneSpent(int mode)
    {
        var f = Settled(mode);
        f.State.countHammer = 2;
        // The count is set in the state and in the store alike, so the end of the test can show
        // that neither was touched by arming and disarming.
        f.Store.SetInt(StoredKeys.Hammer, 2);

        f.Press(nameof(PlayButtons.ButtonPlayHammer));
        f.Step();
        Assert.True(f.State.isUseHammer);
        Assert.True(HammerLook(f).IsInState("Active"));
        Assert.False(f.Buttons.btnChange.Interactable);

        f.Press(nameof(PlayButtons.ButtonPlayHammer));
        f.Step();
        Assert.False(f.State.isUseHammer);
        Assert.True(HammerLook(f).IsInState("Default"));
        Assert.True(f.Buttons.btnChange.Interactable);
        Assert.Equal(2, f.State.countHammer);
        Assert.Equal(2, f.Store.GetInt(StoredKeys.Hammer));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AWandUsedFromThePromptIsStoredAtOnceAndClearsTheBoard(int mode)
    {
        var f = new PanelFixture(mode).DeadBoard();
        f.State.isFirstPlayer = false;
        f.Store.SetInt(StoredKeys.Wand, 1);
        // Both modes' counts go to zero in one line, so the test need not ask which mode it runs
        // in. With no change left and one wand, the dead board leads to the wand prompt.
        f.State.countChangeClassic = f.State.countChangeChallenge = 0;
        f.State.countWand = 1;
        f.Open();
        f.Step(20);
        Assert.True(f.Buttons.cvWand.ActiveSelf);

        f.Press(nameof(PlayButtons.ButtonWandYes));
        // No frame passes between the press and this read, so the spending must be stored by the
        // press itself and not at the end of the effect.
        Assert.Equal(0, f.Store.GetInt(StoredKeys.Wand));
        Assert.Equal(0, f.State.countWand);
        Assert.True(f.State.isPlay);

        // Closing during the wand's effect keeps it spent.
        f.Host.Close();
        Assert.Equal(0, f.Store.GetInt(StoredKeys.Wand));
        // The effect still runs to its end after Close, and the cleared board must bring neither
        // the prompt nor the game over.
        f.Until(() => !f.State.isPlay);
        Assert.False(f.Buttons.cvWand.ActiveSelf);
        Assert.False(f.Buttons.cvGameOver.ActiveSelf);
    }

    [Fact]
    public void GivingUpAtTheWandPromptEndsTheGame()
    {
        var f = new PanelFixture().DeadBoard();
        f.State.countChangeClassic = 0;
        f.State.countWand = 1;
        f.Open();
        f.Step(20);
        f.Press(nameof(PlayButtons.ButtonWandClose));
        f.Until(() => f.Buttons.cvGameOver.ActiveSelf);
        // Turning the prompt down costs no wand.
        Assert.Equal(1, f.State.countWand);
        Assert.Equal(1, f.Audio.CountOf(SoundIds.GameOver));
    }

    [Fact]
    public void TheRatePromptComesAtTheThirdAndAfterNoAtTheSixthGameOver()
    {
        // One store and one fixture serve all six games, so the tally of game overs carries on
        // from each Open to the next.
        var store = new Tenfold.Runtime.Storage.MemoryStore();
        var f = new PanelFixture(store: store);
        for (var game = 1; game <= 6; game++)
        {
            f.DeadBoard();
            f.State.countChangeClassic = 0;
            f.State.countWand = 0;
            f.Open();
            // Either panel ends the wait, since which of them comes is the question.
            f.Until(() => f.Buttons.cvGameOver.ActiveSelf || f.Buttons.cvRate.ActiveSelf);
            // True for games 3 and 6; games 1, 2, 4 and 5 go straight to the game over.
            var prompt = game % 3 == 0;
            Assert.Equal(prompt, f.Buttons.cvRate.ActiveSelf);
            if (prompt)
            {
                f.Step(20);
                f.Press(nameof(PlayButtons.ButtonRateNo));
                // The game over shows at once beneath the rate panel, which may take up to 20
                // frames to go.
                Assert.True(f.Buttons.cvGameOver.ActiveSelf);
                f.Until(() => !f.Buttons.cvRate.ActiveSelf, 20);
                // A No leaves the rating unset, which is why the prompt can return three games
                // later.
                Assert.Equal(0, store.GetInt(StoredKeys.Rate));
            }
        }
        Assert.Empty(f.Links.Opened);
    }

    // "none": no store page is set; "opened", "refused": the system's handler answers at once;
    // "refused later": it fails a few frames after it was started.
    [Theory]
    [InlineData("cvRate", nameof(PlayButtons.ButtonRateYes), "none")]
    [InlineData("cvGameOver", nameof(PlayButtons.ButtonOverRate), "none")]
    [InlineData("cvRate", nameof(PlayButtons.ButtonRateYes), "opened")]
    [InlineData("cvGameOver", nameof(PlayButtons.ButtonOverRate), "refused")]
    [InlineData("cvRate", nameof(PlayButtons.ButtonRateYes), "refused later")]
    public void RatingStoresItThanksThePlayerAndSaysWhenTheStorePageCannotBeOpened(string panel, string handler, string page)
    {
        var f = Settled(settings: page == "none" ? null : new GameSettings { StorePageHost = StoreHost });
        // Holds the system's answer back until SetResult, so the test can look at the notice while
        // the outcome is open.
        var late = new TaskCompletionSource<bool>();
        f.Links.Answer = page switch
        {
            "refused" => Task.FromResult(false),
            "refused later" => late.Task,
            _ => Task.FromResult(true),
        };
        // The panel is switched on directly, so no game has to be played to its end first.
        f.Panel(panel).SetActive(true);
        f.Step(20);
        f.Press(handler);

        // The rating is stored whatever becomes of the store page, even in the row whose answer is
        // still pending.
        Assert.Equal(1, f.Store.GetInt(StoredKeys.Rate));
        Assert.True(f.Buttons.cvGameOver.ActiveSelf);
        var link = StoreHost + "/store/apps/details?id=" + GameSettings.DefaultApplicationId;
        Assert.Equal(page == "none" ? [] : [link], f.Links.Opened);
        var notice = f.Buttons.notice;
        if (page == "refused later")
        {
            // While the answer is pending the player reads the same text as on success; the
            // failure text replaces it only after the refusal.
            Assert.Equal(PlayButtons.RateOpeningText, notice.txtNotice.Value);
            f.Step(30);
            late.SetResult(false);
            f.Step(2);
        }
        Assert.True(notice.GameObject.ActiveSelf);
        Assert.Equal(page switch
        {
            "none" => PlayButtons.RateThanksText,
            "opened" => PlayButtons.RateOpeningText,
            _ => PlayButtons.RateFailedText,
        }, notice.txtNotice.Value);
        f.Step(20);
        Assert.False(f.Buttons.cvRate.ActiveSelf);
    }

    [Theory]
    [InlineData(true, null)]
    [InlineData(true, StoreHost)]
    [InlineData(false, StoreHost)]
    public void SharingCopiesTheShareTextAndSaysWhatWasCopied(bool hasClipboard, string? storeHost)
    {
        var f = Settled(hasClipboard: hasClipboard, settings: new GameSettings { StorePageHost = storeHost ?? "" });
        f.Buttons.cvGameOver.SetActive(true);
        f.Step(20);
        f.Press(nameof(PlayButtons.ButtonOverShare));

        // Without a store page the sentence goes alone, not followed by half an address.
        var expected = storeHost is null
            ? GameSettings.DefaultShareSentence
            : GameSettings.DefaultShareSentence + "\n" + storeHost + "/store/apps/details?id=" + GameSettings.DefaultApplicationId;
        // Without a clipboard nothing may be copied, and the toast must say so instead of showing
        // the text.
        Assert.Equal(hasClipboard ? [expected] : [], f.Links.Copied);
        var toast = f.Buttons.objShareToast;
        Assert.True(toast.ActiveSelf);
        Assert.Equal(hasClipboard ? "Copied to the clipboard:\n" + expected : PlayButtons.ShareNoClipboardText, f.Buttons.txtShareToast.Value);
        Assert.Equal(["Share Via", "Share With Friends"], toast.GetComponentsInChildren<Tenfold.Runtime.Rendering.Text>().Take(2).Select(t => t.Value));
        // The toast goes by itself after about 150 frames, 2.5 seconds at 60 frames a second, with
        // two frames of leeway either way.
        var frames = f.Until(() => !toast.ActiveSelf, 300);
        Assert.InRange(frames, 148, 152);
        Assert.True(f.Buttons.cvGameOver.ActiveSelf);
    }
}
