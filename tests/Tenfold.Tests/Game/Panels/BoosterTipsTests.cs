/*
 * Checks the card that explains the change, hammer and wand buttons: when it shows, which text it
 * carries, where it stands and that it lets input through to the board. Ready opens a fixture with
 * hover tracking on, and a test then moves the pointer, tabs or presses and reads the card through
 * Tip, which gives null while the card is hidden. The card has two kinds of text, what a booster
 * does and why a press did nothing; the second replaces the first for ReasonSeconds.
 */
using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Panels;
using Tenfold.Game.Presentation;
using Tenfold.Runtime.UI;

namespace Tenfold.Tests.Game.Panels;

/// <summary>The boosters say what they do under the pointer and with the focus, and why a press did nothing.</summary>
public class BoosterTipsTests
{
    private static BoosterTips Tips(PanelFixture f) => f.Buttons.tips;

    /// <summary>The tip's text while it shows, else null.</summary>
    private static string? Tip(PanelFixture f) => Tips(f).objTip.ActiveSelf ? Tips(f).txtTip.Value : null;

    /// <summary>
    /// A test that needs another screen size or tray prepares the fixture and passes it in
    /// unopened, because Ready itself calls Open. Hover tracking is switched on here, and the tips
    /// under the pointer depend on it.
    /// </summary>
    private static PanelFixture Ready(PanelFixture? fixture = null)
    {
        var f = (fixture ?? new PanelFixture()).Open();
        f.State.isFirstPlayer = false;
        f.World.TracksHover = true;
        f.Step(60);
        return f;
    }

    public static TheoryData<string, string> Boosters => new()
    {
        { nameof(PlayButtons.ButtonPlayChange), BoosterTips.ChangeTip },
        { nameof(PlayButtons.ButtonPlayHammer), BoosterTips.HammerTip },
        { nameof(PlayButtons.ButtonPlayWand), BoosterTips.WandTip },
    };

    [Theory]
    [MemberData(nameof(Boosters))]
    public void EachBoosterSaysWhatItDoesAndHowMoreAreHadUnderThePointerAndWithTheFocus(string handler, string tip)
    {
        var f = Ready();
        var booster = f.ButtonFor(handler)!;
        // Nothing shows before the pointer arrives, so the tip read next is owed to the hover.
        Assert.Null(Tip(f));

        f.World.Pointer.MoveTo(f.Pixel(booster.GameObject.Position));
        f.Step(2);
        Assert.Equal(tip, Tip(f));
        Assert.Same(booster, Tips(f).Shown);

        // A board cell is a place with no booster under it, so the card must go. This also keeps
        // the hover from supplying the tip in the focus half of the test.
        f.World.Pointer.MoveTo(f.Pixel(f.Find(CellNames.Name(0, 0)).Position));
        f.Step(2);
        Assert.Null(Tip(f));

        // Tab is pressed until the booster has the focus, at most 12 times, so a booster that
        // cannot be reached fails the assertion below instead of looping for ever.
        for (var k = 0; k < 12 && !booster.IsFocused; k++)
        {
            f.World.Keyboard.Press(KeyNames.Tab);
            f.Step();
        }
        f.Step();
        Assert.True(booster.IsFocused);
        Assert.Equal(tip, Tip(f));
    }

    /// <summary>On a wide screen the boosters stand in a column: each one's card stands beside it, inside the screen.</summary>
    [Theory]
    [MemberData(nameof(Boosters))]
    public void OnAWideScreenTheCardStandsBesideItsBoosterInsideTheScreen(string handler, string tip)
    {
        var f = new PanelFixture();
        // Set before Ready opens the scene, so the layout is made for the wide screen.
        f.World.SetScreenSize(1024, 768);
        Ready(f);
        var booster = f.ButtonFor(handler)!;
        f.World.Pointer.MoveTo(f.Pixel(booster.GameObject.Position));
        f.Step(2);
        Assert.Equal(tip, Tip(f));

        var camera = f.World.MainCamera!;
        // An orthographic size is half the view's height; the half width is that times the aspect.
        // At 1024 by 768 the aspect is 4/3, so a size of 3 would give half extents of 4 and 3.
        var half = new System.Numerics.Vector2(camera.OrthographicSize * 1024 / 768, camera.OrthographicSize);
        var centre = new System.Numerics.Vector2(camera.GameObject.Position.X, camera.GameObject.Position.Y);
        var (min, max) = Tips(f).objTip.RequireComponent<RectTransform>().WorldRect();
        Assert.True(min.X >= centre.X - half.X && max.X <= centre.X + half.X && min.Y >= centre.Y - half.Y && max.Y <= centre.Y + half.Y, $"the card {min}–{max} leaves the screen");
        var (bMin, bMax) = booster.GameObject.RequireComponent<RectTransform>().WorldRect();
        Assert.True(min.X > bMax.X, "the card stands right of its booster");
        // The card's middle must lie within the booster's height, so that it plainly belongs to
        // that button in the column.
        Assert.InRange((min.Y + max.Y) / 2, bMin.Y, bMax.Y);
    }

    /// <summary>
    /// A hammer or change with none left, or the wand's counter pressed at all: the card says why
    /// for a while, then again what the booster under the pointer does; nothing of the game moves.
    /// </summary>
    [Theory]
    [InlineData(nameof(PlayButtons.ButtonPlayChange), 0, 1, 1, false, BoosterTips.NoChanges)]
    [InlineData(nameof(PlayButtons.ButtonPlayHammer), 3, 0, 1, false, BoosterTips.NoHammers)]
    [InlineData(nameof(PlayButtons.ButtonPlayWand), 3, 1, 0, false, BoosterTips.NoWands)]
    [InlineData(nameof(PlayButtons.ButtonPlayWand), 3, 1, 2, false, BoosterTips.WandWaits)]
    [InlineData(nameof(PlayButtons.ButtonPlayWand), 3, 1, 2, true, BoosterTips.WandUsed)]
    public void APressThatCannotActSaysWhyInTheWindow(string handler, int changes, int hammers, int wands, bool wandUsed, string why)
    {
        var f = Ready();
        f.State.countChangeClassic = changes;
        f.State.countHammer = hammers;
        f.State.countWand = wands;
        f.Buttons.controller!.isUseWand = wandUsed;
        // Taken after the counts are set and before the press, so any difference later is the
        // press's doing.
        var store = f.Snapshot();

        f.Press(handler);
        f.Step();

        Assert.Equal(why, Tip(f));
        Assert.False(f.State.isUseHammer);
        Assert.Equal((changes, hammers, wands), (f.State.countChangeClassic, f.State.countHammer, f.State.countWand));
        Assert.Equal(store, f.Snapshot());
        // Stops just short of the reason's end, and the 20 frames further on pass it. With a
        // ReasonSeconds of 3, the reason must still show 171 frames after the press and be gone at
        // 191.
        f.Step((int)(BoosterTips.ReasonSeconds * 60) - 10);
        Assert.Equal(why, Tip(f));
        f.Step(20);
        // The press left the pointer on the booster, so its ordinary tip returns instead of the
        // card closing.
        Assert.Equal(Tips(f).TipOf(f.ButtonFor(handler)!), Tip(f));
    }

    /// <summary>The change button takes no press while the hammer is armed; pressed all the same, the card says why.</summary>
    [Fact]
    public void APressOnTheChangeButtonWhileTheHammerIsArmedSaysWhyItIsLocked()
    {
        var f = Ready();
        f.State.countHammer = 1;
        f.Press(nameof(PlayButtons.ButtonPlayHammer));
        Assert.True(f.State.isUseHammer);
        var change = f.Buttons.btnChange;
        Assert.False(change.Interactable);

        // The tap goes to the button's own object although it is not interactable; the card must
        // answer while the hammer stays armed and no change is spent.
        f.Tap(change.GameObject);

        Assert.Equal(BoosterTips.ChangeLocked, Tip(f));
        Assert.True(f.State.isUseHammer);
        Assert.Equal(3, f.State.countChangeClassic);

        // Put away, the hammer takes its reason with it.
        f.Press(nameof(PlayButtons.ButtonPlayHammer));
        // The pointer has to leave the boosters, or a hover tip would show and hide whether the
        // reason had gone.
        f.World.Pointer.MoveTo(f.Pixel(f.Find(CellNames.Name(0, 0)).Position));
        f.Step(2);
        Assert.Null(Tip(f));
    }

    [Fact]
    public void TheCardCatchesNoPressSoTheBoardUnderItTakesADrop()
    {
        var f = Ready(new PanelFixture().Tray(0, 0, 0));
        // With no hammer left, the press brings up the reason card, which here serves as the
        // obstacle above the board.
        f.State.countHammer = 0;
        f.Press(nameof(PlayButtons.ButtonPlayHammer));
        f.Step();
        var (min, max) = Tips(f).objTip.RequireComponent<RectTransform>().WorldRect();
        // Picks the first cell of the last row whose centre lies strictly inside the card. First
        // throws if there is none, so the test cannot pass with a card that covers no such cell.
        var under = Enumerable.Range(0, BoardGrid.Size).Select(j => (Row: BoardGrid.Size - 1, Col: j))
            .First(c => f.Find(CellNames.Name(c.Row, c.Col)).Position is var p && p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y);

        Assert.Null(f.Drag(1, under.Row, under.Col));

        // The card must still be up after the drop; otherwise the piece might have landed only
        // because the card had closed.
        Assert.NotNull(Tip(f));
        Assert.Contains(f.State.Classic.objArray[under.Row], code => code != 0);
    }
}
