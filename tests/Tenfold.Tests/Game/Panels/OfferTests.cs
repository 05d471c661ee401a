/*
 * Checks how the game offers rewarded videos and what follows from watching or declining one.
 * Offers arise in two ways: spending changes opens objReward, and a dead end opens cvAds. Starting
 * a video from either opens cvAdsDone, whose text tells the closing button whether the reward was
 * granted, so the tests write that text themselves in place of the app object. State and stored
 * counts are mostly set before the screen opens, because the first frames act on them.
 */
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Panels;

namespace Tenfold.Tests.Game.Panels;

public class OfferTests
{
    /// <summary>
    /// Frames from a press of the change button until its picture is at rest and the button usable
    /// again, for both the turn and the shake.
    /// </summary>
    private const int AnimationFrames = 30;

    private static int Changes(PanelFixture f) => f.Mode == 0 ? f.State.countChangeClassic : f.State.countChangeChallenge;

    /// <summary>
    /// Builds a new array on every call, so a tray read before a press stays as it was and can be
    /// compared with a later one.
    /// </summary>
    private static int[] Tray(PanelFixture f) => [.. f.Mode == 0 ? f.State.Classic.posBlockInScene : f.State.Challenge.posBlockInScene];

    /// <summary>An open screen whose start has settled, so the change button is pressed in play.</summary>
    private static PanelFixture Settled(int mode, bool videoLoaded)
    {
        var f = new PanelFixture(mode, video: new FakeVideo(videoLoaded));
        f.State.isFirstPlayer = false;
        f.Store.SetInt(Tenfold.Game.App.StoredKeys.TypeTarget, 0);
        f.Open();
        f.Step(60);
        return f;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void SpendingEveryChangeOffersAVideoAtTwoLeftAndAtNoneLeft(int mode)
    {
        var f = Settled(mode, videoLoaded: true);
        var videoKey = mode == 0 ? StoredKeys.Video : StoredKeys.VideoC;
        var countKey = mode == 0 ? StoredKeys.CountReset : StoredKeys.CountResetC;
        // Indexed by press: the offers made at 2 and at 0 changes left store 1 and then 2. Null
        // marks the press that makes no offer, where the earlier 1 must still be stored.
        int?[] storedVideo = [1, null, 2];
        for (var press = 0; press < 3; press++)
        {
            var tray = Tray(f);
            var clicks = f.Audio.CountOf(SoundIds.Click);
            f.Press(nameof(PlayButtons.ButtonPlayChange));
            // The count runs 2, 1, 0 over the three presses and is stored at once, before the
            // animation has played.
            Assert.Equal(2 - press, Changes(f));
            Assert.Equal(2 - press, f.Store.GetInt(countKey));
            Assert.False(f.Buttons.btnChange.Interactable);
            Assert.Equal(press != 1, f.Buttons.objReward.ActiveSelf);
            Assert.Equal(storedVideo[press] ?? 1, f.Store.GetInt(videoKey));

            var picture = f.Buttons.btnChange.GameObject.GetChild(0);
            f.Step(AnimationFrames / 2);
            // Halfway through, the picture has turned about 180 degrees; at the end the angle must
            // be exactly 0, not a full turn.
            Assert.InRange(picture.LocalEulerAngles.Z, 150, 210);
            f.Step(AnimationFrames / 2);
            Assert.Equal(0, picture.LocalEulerAngles.Z);
            Assert.True(f.Buttons.btnChange.Interactable);
            // One change makes two click sounds by the time the animation ends. Closing the offer
            // below adds none, so the same total is expected again.
            Assert.Equal(clicks + 2, f.Audio.CountOf(SoundIds.Click));
            Assert.NotEqual(tray, Tray(f));
            if (f.Buttons.objReward.ActiveSelf)
            {
                f.Press(nameof(PlayButtons.ButtonCloseVideo));
                Assert.Equal(clicks + 2, f.Audio.CountOf(SoundIds.Click));
                // The offer has to be gone before the loop presses the change button again, as an
                // open panel would cover it.
                f.Until(() => !f.Buttons.objReward.ActiveSelf, 20);
            }
        }
        // Each mode keeps its own pair of flags, and both must be set once both offers have been
        // made.
        Assert.True(mode == 0 ? f.State.isEnableVideo32 && f.State.isEnableVideo10 : f.State.isEnableVideo32C && f.State.isEnableVideo10C);
    }

    [Fact]
    public void WithNoVideoLoadedNoOfferIsMadeAndNothingIsStored()
    {
        var f = Settled(0, videoLoaded: false);
        // This press leaves two changes, the point at which a loaded video would be offered.
        f.Press(nameof(PlayButtons.ButtonPlayChange));
        Assert.False(f.Buttons.objReward.ActiveSelf);
        // HasKey tells a key that was never written from one that holds 0.
        Assert.False(f.Store.HasKey(StoredKeys.Video));
        Assert.False(f.State.isEnableVideo32);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void APressWithNoChangeLeftShakesAndSpendsNothing(int mode)
    {
        var f = Settled(mode, videoLoaded: true);
        if (mode == 0)
        {
            f.State.countChangeClassic = 0;
        }
        else
        {
            f.State.countChangeChallenge = 0;
        }
        var picture = f.Buttons.btnChange.GameObject.GetChild(0);
        var rest = picture.LocalPosition;
        var tray = Tray(f);

        f.Press(nameof(PlayButtons.ButtonPlayChange));
        f.Step(8);
        Assert.NotEqual(rest.X, picture.LocalPosition.X);
        // Eight frames into the shake the picture is off its button's centre, but by no more than
        // 0.12; the lower bound rules out a picture standing still.
        Assert.InRange(MathF.Abs(picture.Position.X - f.Buttons.btnChange.GameObject.Position.X), 0.001f, 0.12f);
        Assert.False(f.Buttons.btnChange.Interactable);
        f.Step(AnimationFrames - 8);

        Assert.True(f.Buttons.btnChange.Interactable);
        Assert.Equal(rest, picture.LocalPosition);
        Assert.Equal(0, Changes(f));
        Assert.Equal(tray, Tray(f));
        // A video is loaded here, yet a press that spends nothing makes no offer.
        Assert.False(f.Buttons.objReward.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 3, 4)]
    [InlineData(0, 5, 5)]
    [InlineData(1, 4, 5)]
    [InlineData(1, 5, 5)]
    public void AGrantedRewardAddsAChangeUpToFiveAndCountsEveryTime(int mode, int before, int after)
    {
        var f = Settled(mode, videoLoaded: true);
        if (mode == 0)
        {
            f.State.countChangeClassic = before;
        }
        else
        {
            f.State.countChangeChallenge = before;
        }
        // Starting from 2 shows that the reward is added to the stored count: it must read 3
        // afterwards, even when the changes are already at five.
        f.Store.SetInt(StoredKeys.Reward, 2);
        // The panel is switched on directly, since reaching it by spending changes would alter the
        // count under test.
        f.Buttons.objReward.SetActive(true);
        f.Step(20);
        f.Press(nameof(PlayButtons.ButtonVideo));
        Assert.True(f.Buttons.cvAdsDone.ActiveSelf);
        Assert.Equal("", f.Buttons.txtAdsDone.Value);

        // What the app object writes when the video pays out.
        f.Buttons.txtAdsDone.Value = AppShell.RewardGrantedText;
        f.Step(20);
        // Taken just before closing, because closing is what plays the sound. It plays once when a
        // change is gained (3 to 4) and not at all at the limit (5 to 5).
        var gained = f.Audio.CountOf(SoundIds.ChangeGained);
        f.Press(nameof(PlayButtons.ButtonCloseAds));

        Assert.Equal(after, Changes(f));
        Assert.Equal(after - before, f.Audio.CountOf(SoundIds.ChangeGained) - gained);
        Assert.Equal(3, f.Store.GetInt(StoredKeys.Reward));
        f.Until(() => !f.Buttons.cvAdsDone.ActiveSelf, 20);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(1, 0)]
    public void AnUnfinishedVideoAtADeadEndGoesOnToTheWandOrTheGameOver(int mode, int wands)
    {
        var f = new PanelFixture(mode, video: new FakeVideo(true)).DeadBoard();
        f.State.isFirstPlayer = false;
        // The count is set to 0 in the store as well as in the state, before Open, so that the
        // dead end finds no change to use and offers the video.
        f.Store.SetInt(mode == 0 ? StoredKeys.CountReset : StoredKeys.CountResetC, 0);
        f.State.countChangeClassic = f.State.countChangeChallenge = 0;
        f.State.countWand = wands;
        f.Open();
        f.Step(20);
        Assert.True(f.Buttons.cvAds.ActiveSelf);

        f.Press(nameof(PlayButtons.ButtonViewAdsPanelAds));
        Assert.True(f.Buttons.cvAdsDone.ActiveSelf);
        f.Buttons.txtAdsDone.Value = AppShell.RewardNotFinishedText;
        f.Step(20);
        f.Press(nameof(PlayButtons.ButtonCloseAds));

        // An unfinished video pays nothing, so the dead end remains: a wand in stock is offered at
        // once, while the game over takes some frames to appear.
        if (wands > 0)
        {
            Assert.True(f.Buttons.cvWand.ActiveSelf);
        }
        else
        {
            f.Until(() => f.Buttons.cvGameOver.ActiveSelf);
        }
        Assert.Equal(0, Changes(f));
        Assert.Equal(0, f.Store.GetInt(StoredKeys.Reward));
    }

    [Fact]
    public void DecliningTheContinueVideoGoesOnToTheWand()
    {
        var f = new PanelFixture(video: new FakeVideo(true)).DeadBoard();
        f.Store.SetInt(StoredKeys.CountReset, 0);
        f.State.countChangeClassic = 0;
        f.State.countWand = 1;
        f.Open();
        f.Step(20);
        f.Press(nameof(PlayButtons.ButtonClosePanelAds));
        Assert.True(f.Buttons.cvWand.ActiveSelf);
        // The wand panel is already up while the declined one is still going away, so the two
        // overlap for a few frames.
        f.Until(() => !f.Buttons.cvAds.ActiveSelf, 20);
    }
}
