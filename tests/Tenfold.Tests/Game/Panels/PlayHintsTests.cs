/*
 * Checks the cues the play HUD gives the player: dimmed booster buttons, the hammer's hint text,
 * the pulse on the change button and the hand shown by the pointer. Each test builds a
 * PanelFixture, seeds its store where a board or tray is needed, opens the scene and then changes
 * counters or flags on the shared State. The cues are read back after frames have been stepped, so
 * a State write is followed by Step, Seconds or Until before the check. Presses go by handler
 * name, while taps and hovers go by the position of an object.
 */
using System.Numerics;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Panels;
using Tenfold.Game.Presentation;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Tests.Game.Panels;

public class PlayHintsTests
{
    /// <summary>
    /// Looks the component up anew on the "Hud" object, so the scene must be open before this is
    /// called.
    /// </summary>
    private static PlayHints Hints(PanelFixture f) => f.Find("Hud").RequireComponent<PlayHints>();

    /// <summary>
    /// A button is dim exactly where its own count is 0: the row (0, 0, 1) dims change and leaves
    /// hammer lit, and (0, 2, 0) does the reverse.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 1, false, false)]
    [InlineData(0, 0, 1, true, false)]
    [InlineData(0, 2, 0, false, true)]
    [InlineData(1, 0, 0, true, true)]
    [InlineData(1, 1, 2, false, false)]
    public void ABoosterThatCanDoNothingNowLooksDisabledButStillAnswersAClick(int mode, int changes, int hammers, bool changeDim, bool hammerDim)
    {
        var f = new PanelFixture(mode).Open();
        // Both modes' counters get the same value, so a row holds whichever mode the scene was
        // opened in.
        f.State.countChangeClassic = f.State.countChangeChallenge = changes;
        f.State.countHammer = hammers;
        f.Step();
        Assert.Equal(changeDim, f.Buttons.btnChange.LooksDisabled);
        Assert.Equal(hammerDim, f.ButtonFor(nameof(PlayButtons.ButtonPlayHammer))!.LooksDisabled);
        // The change button with none left still takes the click and says so with its shake.
        var clicks = f.Audio.Plays(SoundIds.EffectName(SoundIds.Click));
        // Pressed in every row, also where change is dim. The count is compared with the one taken
        // just before, so sounds from opening the scene do not matter.
        f.Press(nameof(PlayButtons.ButtonPlayChange));
        Assert.Equal(clicks + 1, f.Audio.Plays(SoundIds.EffectName(SoundIds.Click)));
    }

    [Fact]
    public void AnArmedHammerSaysHowItIsUsedUntilItIsPutAwayOrUsed()
    {
        var f = new PanelFixture();
        // The block has to be in the store before Open, because the board is built from it. It
        // gives the hammer something to hit at (0, 0) later on.
        f.Store.SetInt(f.CellKey(0, 0), (int)CellCode.Block);
        f.Store.SetInt(f.ColourKey(0, 0), 1);
        f.Tray(0, 1, 2).Open();
        f.State.countHammer = 2;
        var hint = f.Find("Hud").RequireComponent<PlayHints>().objHint;
        Assert.False(hint.ActiveSelf);
        f.Press(nameof(PlayButtons.ButtonPlayHammer));
        f.Step();
        Assert.True(hint.ActiveSelf);
        Assert.Equal(PlayHints.HammerHint, hint.RequireComponent<Text>().Value);
        // A second press disarms the hammer without spending it. The final count proves it: 2 at
        // the start, one put away, one used, 1 left.
        f.Press(nameof(PlayButtons.ButtonPlayHammer));
        f.Step();
        Assert.False(hint.ActiveSelf);

        f.Press(nameof(PlayButtons.ButtonPlayHammer));
        f.Step();
        Assert.True(hint.ActiveSelf);
        f.Tap(f.Find(CellNames.Name(0, 0)));
        // The tap does not end the hammer's use at once, so the test waits for the flag to drop
        // and then gives the hint one more frame to follow it.
        f.Until(() => !f.State.isUseHammer);
        f.Step();
        Assert.False(hint.ActiveSelf);
        Assert.Equal(1, f.State.countHammer);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ADeadEndThatWaitsForTheChangeButtonPulsesItAfterAWhileAndTheChangeEndsIt(int mode)
    {
        var f = new PanelFixture(mode).DeadBoard().Open();
        f.State.countChangeClassic = f.State.countChangeChallenge = 1;
        var hints = Hints(f);
        var look = f.Buttons.btnChange.GetComponent<Animator>()!;
        // Until returns the number of frames it waited, which is why PulseAfter, in seconds, is
        // multiplied by 60 for the comparison below.
        var waited = f.Until(() => hints.IsPulsing, limit: 300);
        // From the moment the pieces have turned grey (a few frames of their clip) to the pulse.
        Assert.InRange(waited, (int)(PlayHints.PulseAfter * 60), (int)(PlayHints.PulseAfter * 60) + 30);
        // The animator is read a frame after IsPulsing turns true, and again a frame after it
        // turns false, so that it has entered the matching state.
        f.Step();
        Assert.True(look.IsInState("Pulse"));

        f.Press(nameof(PlayButtons.ButtonPlayChange));
        f.Until(() => !hints.IsPulsing, limit: 120);
        f.Step();
        Assert.True(look.IsInState("Default"));
    }

    [Fact]
    public void WithNoChangeLeftOrPiecesThatFitThereIsNothingToPulse()
    {
        // Each half removes one of the two conditions for a pulse: first the board is dead but no
        // change is left, then changes are untouched but the tray holds pieces that fit.
        var none = new PanelFixture().DeadBoard().Open();
        none.State.countChangeClassic = 0;
        // An absence can only be shown by letting time pass; checked straight after Open, this
        // would hold even for a dead end that pulses later.
        none.Seconds(3);
        Assert.False(Hints(none).IsPulsing);

        var fits = new PanelFixture().Tray(0, 1, 2).Open();
        fits.Seconds(3);
        Assert.False(Hints(fits).IsPulsing);
    }

    [Fact]
    public void ThePointerShowsAHandOverWhatAPressWouldTakeNow()
    {
        var f = new PanelFixture();
        f.Store.SetInt(f.CellKey(0, 0), (int)CellCode.Block);
        f.Store.SetInt(f.ColourKey(0, 0), 1);
        f.Tray(0, 1, 2).Open();
        f.World.TracksHover = true;
        f.State.countHammer = 1;
        f.Seconds(1);
        // Turns a world position into a pixel, moves the pointer there and steps one frame, since
        // OverPressable is worked out anew during the frame and not by MoveTo.
        bool HandOver(Vector3 at)
        {
            f.World.Pointer.MoveTo(f.Pixel(at));
            f.Step();
            return f.World.Pointer.OverPressable;
        }
        var controller = (BoardController)f.Buttons.controller!;
        var piece = ((ITrayHolder)controller).TrayPiece(0)!;
        Assert.True(HandOver(piece.Position));
        // With no hammer armed neither a block nor an empty cell takes a press, so the hand stays
        // off both.
        Assert.False(HandOver(f.Find(CellNames.Name(0, 0)).Position));
        Assert.False(HandOver(f.Find(CellNames.Name(4, 4)).Position));
        // Same piece and same position as the first check, so the pause alone accounts for the
        // hand going away.
        f.State.isPause = true;
        Assert.False(HandOver(piece.Position));
        f.State.isPause = false;

        f.Press(nameof(PlayButtons.ButtonPlayHammer));
        // Arming the hammer swaps the targets: the block at (0, 0) now takes a press, the empty
        // cell still does not, and the tray piece no longer does.
        Assert.True(HandOver(f.Find(CellNames.Name(0, 0)).Position));
        Assert.False(HandOver(f.Find(CellNames.Name(4, 4)).Position));
        Assert.False(HandOver(piece.Position));
    }
}
