/*
 * Tests how a Challenge game begins: the deal of a new tray, the change of a tray, the return of a
 * saved game, the first saves and the handling of damaged values. Each test fills the store
 * through the fixture, calls Open to load it, and compares the run state with the objects in the
 * scene. The deal tests repeat their draw hundreds of times from a fixed seed, which makes rare
 * types turn up while keeping the run repeatable.
 */
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Physics;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Tests.Game;

public class ChallengeStartTests
{
    /// <summary>
    /// Reads the array from the state at each call and hands out that array itself, so a test that
    /// needs the earlier types has to clone it.
    /// </summary>
    private static int[] Tray(ChallengeFixture f) => f.State.Challenge.posBlockInScene;

    [Fact]
    public void AFreshRecordDealsThreeDifferentTypesWithoutCornersAndWithoutType0InSlotsOneAndTwo()
    {
        var f = new ChallengeFixture(seed: 11).Set(StoredKeys.First, 1).Open();
        var c = f.C;
        var slot3 = new HashSet<int>();
        for (var n = 0; n < 400; n++)
        {
            foreach (var piece in c.listBlockInScene)
            {
                f.World.Destroy(piece!);
            }
            // Each slot avoids the types recorded for the others when it is drawn. The zeros in
            // slots two and three therefore bar type 0 from slots one and two, but by the third
            // draw both are overwritten and 0 becomes possible. The three calls must keep this
            // order.
            f.State.Challenge.posBlockInScene = [-2, 0, 0];
            c.CreateBlockPos1(-1, true);
            c.CreateBlockPos2(-1);
            c.CreateBlockPos3(-1);
            Assert.DoesNotContain(0, Tray(f)[..2]);
            Assert.Equal(3, Tray(f).Distinct().Count());
            Assert.All(Tray(f), t => Assert.True(Pieces.IsValid(t) && t is < 28 or > 31, $"type {t}"));
            slot3.Add(Tray(f)[2]);
        }
        Assert.Contains(0, slot3);
    }

    [Fact]
    public void AChangeAvoidsTheTypesRecordedForTheOtherSlotsAtEachDraw()
    {
        var f = new ChallengeFixture(seed: 5).Set(StoredKeys.First, 1).Open();
        for (var n = 0; n < 300; n++)
        {
            var before = (int[])Tray(f).Clone();
            f.C.ButtonChangeBlock();
            // The slots are drawn in order: the first avoids the old types of the other two, the
            // second avoids the new first and the old third, the third avoids both new ones. A
            // slot's own old type is not ruled out.
            Assert.DoesNotContain(Tray(f)[0], before[1..]);
            Assert.NotEqual(before[2], Tray(f)[1]);
            Assert.NotEqual(Tray(f)[0], Tray(f)[1]);
            Assert.DoesNotContain(Tray(f)[2], Tray(f)[..2]);
            Assert.All(Tray(f), t => Assert.False(t is >= 28 and <= 31));
        }
    }

    [Fact]
    public void ASavedGameComesBackWithItsBoardItemsTrayColoursAndTarget()
    {
        // First is not stored here; the best score of 900 is what keeps the tutorial away. The
        // tray holds a pair and a type from 28 to 31, which a deal would not give, so it must come
        // back as stored.
        var f = new ChallengeFixture()
            .Board("#R2/34../...#")
            .Tray(5, 5, 29, colour: 4)
            .Set(StoredKeys.TypeTarget, 7)
            .Set(StoredKeys.ScoreC, 321)
            .Set(StoredKeys.HighscoreC, 900)
            .Open();
        f.Seconds(1);

        Assert.Equal("#R2......./34......../...#......", f.Rows(3));
        Assert.Equal([5, 5, 29], Tray(f));
        Assert.All(f.C.listBlockInScene, p => Assert.Equal(4, p!.RequireComponent<PieceDrag>().color));
        (int I, int J, string? Icon)[] cells = [(0, 0, null), (0, 1, "ItemRefresh"), (0, 2, "ItemCombo2"), (1, 0, "ItemCombo3"), (1, 1, "ItemCombo4"), (2, 3, null)];
        foreach (var (i, j, icon) in cells)
        {
            var cell = f.Cell(i, j);
            Assert.False(cell.RequireComponent<BoxCollider>().Enabled);
            // The stored colour follows row plus column, modulo 7: the block at (2, 3) has colour
            // 5. An item's icon is a second child, after the block.
            Assert.Equal(Sprites.Block((i + j) % 7), cell.GetChild(0).RequireComponent<SpriteRenderer>().Sprite);
            Assert.Equal(icon is null ? 1 : 2, cell.ChildCount);
            Assert.Equal(icon, icon is null ? null : cell.GetChild(1).Name);
        }
        Assert.True(f.Cell(5, 5).RequireComponent<BoxCollider>().Enabled);
        Assert.Equal(Sprites.Target(7), f.C.objTarget.RequireComponent<Image>().Sprite);
        Assert.Equal("321", f.C.txtScore.Value);
        Assert.Equal("900", f.C.txtHighScore.Value);
    }

    [Theory]
    [InlineData(1234, 1234, true)]
    [InlineData(1000, 1234, false)]
    [InlineData(0, 0, false)]
    public void TheNewBestBannerIsAllowedUnlessTheResumedScoreIsTheBest(int score, int best, bool hidden)
    {
        var f = new ChallengeFixture().Set(StoredKeys.First, 1).Board("#").Tray(0, 1, 2)
            .Set(StoredKeys.ScoreC, score).Set(StoredKeys.HighscoreC, best).Open();
        Assert.Equal(hidden, f.C.isShowHighScore);
        f.Seconds(0.5);
        // Brings the score to 5 above the best in each case, for example 1000 + 239 = 1239 against
        // 1234, so only the flag decides about the banner.
        f.C.UpdateScore(best - score + 5, 0);
        f.Seconds(0.6);
        Assert.Equal(!hidden, f.C.objHighScore.ActiveSelf);
    }

    [Fact]
    public void TheFirstPauseNotificationOfARunSavesNothingAndEveryLaterOneSaves()
    {
        var f = new ChallengeFixture().Set(StoredKeys.First, 1).Open();
        f.Seconds(1);
        Assert.False(f.Store.HasKey(StoredKeys.CBlock(1)));

        f.Host.NotifyPause(true);
        f.Step(1);
        // Store keys count slots from 1 and the arrays from 0, so key 1 belongs to index 0 and key
        // 3 to index 2.
        Assert.Equal(Tray(f)[0], f.Store.GetInt(StoredKeys.CBlock(1)));
        Assert.Equal(f.C.listBlockInScene[2]!.RequireComponent<PieceDrag>().color, f.Store.GetInt(StoredKeys.CColor(3)));

        // Deleted so that its return proves a second save, this time on the notification that the
        // pause has ended.
        f.Store.Delete(StoredKeys.CBlock(1));
        f.Host.NotifyPause(false);
        f.Step(1);
        Assert.True(f.Store.HasKey(StoredKeys.CBlock(1)));
    }

    [Fact]
    public void DamagedStoredValuesOpenAPlayableGame()
    {
        var f = new ChallengeFixture()
            .Set(StoredKeys.First, 1)
            .Set(StoredKeys.CObjArray(0, 0), 42)
            .Set(StoredKeys.CObjArray(0, 1), 1)
            .Set(StoredKeys.CColorArray(0, 1), 9)
            .Set(StoredKeys.CObjArray(0, 2), 6)
            .Set(StoredKeys.CColorArray(0, 2), 2)
            .Tray(3, 77, -6, colour: 12)
            .Set(StoredKeys.TypeTarget, 30)
            .Open();
        f.Seconds(1);

        // The unknown cell value 42 and the block with colour 9, outside 0 to 6, are both read as
        // empty; only the item with a valid colour survives.
        Assert.Equal("..2.......", f.Rows(1));
        Assert.Equal(0, f.Cell(0, 0).ChildCount);
        // A valid type is kept even when its colour is not, and 77 and -6 are replaced by valid
        // types. The bad colour is held as -1, and target 30 falls back to 0.
        Assert.Equal(3, Tray(f)[0]);
        Assert.All(Tray(f)[1..], t => Assert.True(Pieces.IsValid(t)));
        Assert.Equal(-1, f.C.colorBlockInScene[0]);
        Assert.Equal(0, f.State.typeTarget);
        Assert.False(f.C.isCalculate);
    }
}
