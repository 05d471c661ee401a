/*
 * Checks the Classic controller's opening state, score, best score and refresh item against a
 * simulated game. A test first writes stored keys or state values into a ClassicFixture, then
 * calls Open so that set-up reads them; the order matters because the controller's text and flags
 * are checked as results of that opening. It then calls controller methods directly and steps
 * frames, since the total changes at once while the shown score, label and icon follow over later
 * frames. Results are read from the state, the store, the scene objects and the recorded sounds.
 */
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Classic;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Tests.Game.Classic;

public class SetupAndScoreTests
{
    /// <summary>
    /// Each row gives the stored code and colour, then what the opened board must hold. A code that
    /// does not suit its colour falls back: 6 with colour 4 becomes 5, and 2 with colour 1 becomes
    /// a plain 1. A cell with no usable colour or code, such as (1, -1), (9, 7) or (42, 3), becomes
    /// empty, which is code 0 with colour -1.
    /// </summary>
    [Theory]
    [InlineData(7, 2, 7, 2, "ItemCombo3")]
    [InlineData(3, 5, 3, 5, "ItemRefresh")]
    [InlineData(1, 0, 1, 0, null)]
    [InlineData(6, 4, 5, 4, "ItemCombo2")]
    [InlineData(2, 1, 1, 1, null)]
    [InlineData(11, -1, 0, -1, null)]
    [InlineData(1, -1, 0, -1, null)]
    [InlineData(9, 7, 0, -1, null)]
    [InlineData(42, 3, 0, -1, null)]
    public void AStoredCellIsDrawnAsItsNearestSoundState(int storedCode, int storedColour, int code, int colour, string? icon)
    {
        var f = new ClassicFixture();
        f.Store.SetInt(StoredKeys.ObjArray(4, 4), storedCode);
        f.Store.SetInt(StoredKeys.ColorArray(4, 4), storedColour);
        f.Open();
        Assert.Equal(code, f.Codes[4][4]);
        Assert.Equal(colour, f.State.Classic.colorArray[4][4]);
        var cell = f.Cell(4, 4);
        Assert.Equal(code == 0, f.ColliderOn(4, 4));
        // An empty cell has no child, a plain block is one child, and an item adds its icon as a
        // second, so the block is child 0 and the icon child 1.
        Assert.Equal(code == 0 ? 0 : icon is null ? 1 : 2, cell.ChildCount);
        if (code != 0)
        {
            Assert.Equal(Sprites.Block(colour), f.BlockSprite(4, 4));
            Assert.Equal(cell.Position, cell.GetChild(0).Position);
        }
        if (icon is not null)
        {
            Assert.Equal(icon, cell.GetChild(1).Name);
        }
    }

    /// <summary>
    /// The flag starts true only for 200 against 200. Equal scores of zero leave it false, so a
    /// first game can still show the banner, and so does 300 against a stale best of 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(300, 0, false)]
    [InlineData(100, 200, false)]
    [InlineData(200, 200, true)]
    public void TheNewBestBannerCanShowOnlyInAGameThatDoesNotHoldTheBestYet(int score, int best, bool spent)
    {
        var f = new ClassicFixture();
        f.State.scoreClassic = score;
        f.State.bestClassic = best;
        f.Open();
        Assert.Equal(spent, f.C.isShowHighScore);
    }

    [Fact]
    public void SetUpShowsTheCountersAndTheStartAnimationComesAFifthOfASecondLater()
    {
        var f = new ClassicFixture();
        f.State.scoreClassic = 12345;
        f.State.bestClassic = 67890;
        f.State.countChangeClassic = 5;
        f.State.countHammer = 2;
        f.State.countWand = 1;
        f.State.isPause = true;
        f.Open();
        var c = f.C;
        Assert.Equal(("12.345", "67.890", "5", "2", "1"), (c.txtScore.Value, c.txtHighScore.Value, c.txtChangeBlock.Value, c.txtHammer.Value, c.txtWand.Value));
        Assert.True(c.txtMax.ActiveSelf);
        var firstFrame = f.Frame;
        f.Until(() => !f.State.isPause);
        // Twelve frames are a fifth of a second at 60 frames a second; the pause must end on the
        // same frame as the start sound plays.
        Assert.Equal(12, f.Frame - firstFrame);
        Assert.Equal([f.Frame], f.Audio.FramesOf(SoundIds.StartAnimation));
    }

    [Fact]
    public void PointsShowALabelAndTheScoreCountsUpMovingTheBandOnceTheTotalReachesIt()
    {
        var f = new ClassicFixture();
        f.Store.SetInt(StoredKeys.CountCreate, 2);
        f.State.scoreClassic = 998;
        f.State.bestClassic = 5000;
        f.State.isEnableVideo10 = f.State.isEnableVideo32 = true;
        f.Open();
        var c = f.C;
        // 998 + 4 takes the total past 1000. The stored band 2 then moves on by BandStep(2) = 2 to
        // 4, which also makes a refresh item due.
        c.UpdateScore(4, 2);
        Assert.Equal(1002, f.State.scoreClassic);
        var label = c.txtScore.GameObject.Children.Single(o => o.Name == "effectAddScore").RequireComponent<Text>();
        Assert.Equal(("+4", GameColors.Effect[2], 64f), (label.Value, label.Color, label.FontSize));
        var shown = new List<string>();
        for (var k = 0; k < 30; k++)
        {
            f.Step();
            shown.Add(c.txtScore.Value);
        }
        Assert.Equal("1.002", shown[^1]);
        // The count may skip values between frames, but it must stay within the old and new totals
        // and end on 1.002.
        Assert.All(shown, s => Assert.Contains(s, new[] { "998", "999", "1.000", "1.001", "1.002" }));
        Assert.Equal(4, c.countCreateRefresh);
        Assert.True(c.isCreateRefresh);
        Assert.Equal(4, f.Store.GetInt(StoredKeys.CountCreate));
        // The default of -1 tells a stored 0 from a key that was not written.
        Assert.Equal(0, f.Store.GetInt(StoredKeys.Video, -1));
        Assert.False(f.State.isEnableVideo10 || f.State.isEnableVideo32);
        f.Step(60);
        Assert.True(label.GameObject.IsDestroyed);
    }

    [Fact]
    public void TheBestFollowsTheShownScoreIsStoredAsItRisesAndTheBannerShowsOnce()
    {
        var f = new ClassicFixture();
        f.State.scoreClassic = 1490;
        f.State.bestClassic = 1500;
        f.Open();
        var c = f.C;
        c.UpdateScore(20, 0);
        for (var k = 0; k < 30; k++)
        {
            f.Step();
            Assert.Equal(Math.Max(1500, c.scoreNow), f.State.bestClassic);
            // The best was set in the state and not in the store, so the key reads 0 until the
            // shown score passes 1500. From then on each rise must be stored on the frame it is
            // shown.
            Assert.Equal(f.State.bestClassic > 1500 ? f.State.bestClassic : 0, f.Store.GetInt(StoredKeys.Highscore));
        }
        Assert.Equal(1510, f.State.bestClassic);
        Assert.True(c.objHighScore.ActiveSelf);
        // Hiding the banner by hand makes a second showing visible to the test: the next five
        // points raise the best to 1515 but must leave it hidden.
        c.objHighScore.SetActive(false);
        c.UpdateScore(5, 0);
        f.Step(31);
        Assert.Equal(1515, f.Store.GetInt(StoredKeys.Highscore));
        Assert.False(c.objHighScore.ActiveSelf);
    }

    /// <summary>
    /// The neighbours 59 and 61 show that the size depends on the exact amounts 20, 60 and 120, not
    /// on a threshold.
    /// </summary>
    [Theory]
    [InlineData(20, 80f)]
    [InlineData(60, 80f)]
    [InlineData(120, 80f)]
    [InlineData(59, 64f)]
    [InlineData(61, 64f)]
    public void OnlyTheComboBonusesGetTheLargeLabel(int points, float size)
    {
        var f = new ClassicFixture().Open();
        f.C.UpdateScore(points, 0);
        Assert.Equal(size, f.C.txtScore.GameObject.Children.Single(o => o.Name == "effectAddScore").RequireComponent<Text>().FontSize);
    }

    [Fact]
    public void ScoreBandsMoveOnByTheirStepTable()
    {
        // Each band is the last one plus its own step: 1 + 1 = 2, 2 + 2 = 4, 4 + 3 = 7, 7 + 4 =
        // 11, 11 + 5 = 16, and from 16 on the step is 6. Numbers that this chain jumps over, such
        // as 3 and 5, also give 6.
        var bands = new List<int> { 1 };
        while (bands.Count < 10)
        {
            bands.Add(bands[^1] + ClassicController.BandStep(bands[^1]));
        }
        Assert.Equal([1, 2, 4, 7, 11, 16, 22, 28, 34, 40], bands);
        Assert.Equal([1, 2, 6, 3, 6, 6, 4, 6, 6, 6, 5, 6, 6], Enumerable.Range(1, 13).Select(ClassicController.BandStep));
    }

    [Fact]
    public void ABandPassedWholeBetweenTwoUpdatesIsNeverCaught()
    {
        var f = new ClassicFixture();
        f.Store.SetInt(StoredKeys.CountCreate, 2);
        f.State.scoreClassic = 900;
        f.Open();
        // The totals jump from 900 to 1600 and then to 3600, so no update finds the total inside
        // band 2. The count stays at 2 and no refresh item falls due.
        f.C.UpdateScore(700, 1);
        f.Step(31);
        f.C.UpdateScore(2000, 1);
        f.Step(31);
        Assert.Equal(2, f.C.countCreateRefresh);
        Assert.False(f.C.isCreateRefresh);
    }

    /// <summary>
    /// At the limit of five the call leaves the count alone and makes no sound; below it, the count
    /// rises by one and is stored.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 0)]
    [InlineData(4, 5, 1)]
    [InlineData(0, 1, 1)]
    public void ARefreshGivesOneChangeUpToFive(int before, int after, int sounds)
    {
        var f = new ClassicFixture();
        f.State.countChangeClassic = before;
        f.Open();
        f.C.addRefresh();
        Assert.Equal(after, f.State.countChangeClassic);
        Assert.Equal(sounds, f.Audio.CountOf(SoundIds.ChangeGained));
        Assert.Equal(after == 5, f.C.txtMax.ActiveSelf);
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), f.C.txtChangeBlock.Value);
        if (sounds > 0)
        {
            Assert.Equal(after, f.Store.GetInt(StoredKeys.CountReset));
        }
    }

    [Fact]
    public void ADueRefreshItemTurnsABlockAndItsIconFollowsASecondLater()
    {
        // The only plain block is at (0, 2); the digits are item cells, which must not be picked.
        var f = new ClassicFixture().Board("2.#.3").Open();
        var c = f.C;
        c.isCreateRefresh = true;
        c.checkCreateRefresh();
        Assert.Equal((int)CellCode.RefreshItem, f.Codes[0][2]);
        Assert.Equal(1, f.Cell(0, 2).ChildCount);
        // The code changes at once but the icon waits 60 frames, so after 59 the cell still has
        // only its block.
        f.Step(59);
        Assert.Equal(1, f.Cell(0, 2).ChildCount);
        f.Step();
        Assert.Equal("ItemRefresh", f.Cell(0, 2).GetChild(1).Name);
        Assert.False(f.ColliderOn(0, 2));
        Assert.False(c.isCreateRefresh);
    }

    [Fact]
    public void WithNoPlainBlockTheRefreshItemStaysDue()
    {
        // This board has item cells only, one of them already a refresh item, so the count must
        // stay at 1 and the flag must stay set for a later try.
        var f = new ClassicFixture().Board("2...3/....R").Open();
        f.C.isCreateRefresh = true;
        f.C.checkCreateRefresh();
        f.Step(61);
        Assert.True(f.C.isCreateRefresh);
        Assert.Equal(1, f.Count((int)CellCode.RefreshItem));
    }

    [Fact]
    public void ARefreshCellHammeredBeforeItsIconExistsGivesItsChangeAndGetsNoIcon()
    {
        var f = new ClassicFixture().Board("..#").Open();
        f.State.countHammer = 1;
        var c = f.C;
        c.isCreateRefresh = true;
        c.checkCreateRefresh();
        f.State.isUseHammer = true;
        c.EnableHammer();
        c.UsedHammer(0, 2);
        Assert.Equal(4, f.State.countChangeClassic);
        // Sixty-one frames run past the moment the icon was due, which proves that the delayed
        // step leaves a cell emptied in the meantime alone.
        f.Step(61);
        Assert.Equal(0, f.Codes[0][2]);
        Assert.Equal(0, f.Cell(0, 2).ChildCount);
        Assert.True(f.ColliderOn(0, 2));
    }
}
