/*
 * Tests the points side of a Challenge game: score labels, the counting display and best score,
 * the bands that make a refresh item due, combo bonuses, gained changes and the choice of the next
 * target. Game opens a resumed game with one block and a fixed tray, and each test then calls the
 * controller method in question without dropping a piece. The state changes within the call, while
 * labels, display and target picture follow over later frames, so tests check the state at once
 * and step the host for the rest.
 */
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Tests.Game;

public class ChallengeScoreTests
{
    private static ChallengeFixture Game(int score = 0, int best = 0) =>
        new ChallengeFixture().Set(StoredKeys.First, 1).Board("#").Tray(0, 1, 2)
            .Set(StoredKeys.ScoreC, score).Set(StoredKeys.HighscoreC, best).Open();

    /// <summary>
    /// Picks the floating labels by name among the children of the score text; child order is what
    /// lets a test compare several of them in sequence.
    /// </summary>
    private static Text[] Labels(ChallengeFixture f) =>
        [.. f.C.txtScore.GameObject.Children.Where(o => o.Name == "effectAddScore").Select(o => o.RequireComponent<Text>())];

    /// <summary>
    /// The large font goes with exact bonus values and not with a minimum: 41 is more than 40 and
    /// still gets the normal 64.
    /// </summary>
    [Theory]
    [InlineData(4, 64)]
    [InlineData(41, 64)]
    [InlineData(40, 80)]
    [InlineData(120, 80)]
    [InlineData(240, 80)]
    [InlineData(480, 80)]
    [InlineData(960, 80)]
    [InlineData(1920, 80)]
    public void PointsShowALabelInTheirColourAndTheBonusesInTheLargeFont(int points, float fontSize)
    {
        var f = Game();
        f.C.UpdateScore(points, 5);
        var label = Assert.Single(Labels(f));
        Assert.Equal("+" + points, label.Value);
        Assert.Equal(GameColors.Effect[5], label.Color);
        Assert.Equal(fontSize, label.FontSize);
        // A label lives for 90 steps: it is still there after 89 and gone after one more.
        f.Step(89);
        Assert.Single(Labels(f));
        f.Step(1);
        Assert.Empty(Labels(f));
    }

    [Fact]
    public void TheDisplayCountsUpInHalfASecondCarryingTheBestAndShowsTheNewBestBannerOnce()
    {
        var f = Game(best: 2);
        f.C.UpdateScore(4, 0);
        Assert.Equal(4, f.State.scoreChallenge);
        // Until returns the frames it ran, so this also fixes the length of the count: 30 frames.
        Assert.Equal(30, f.Until(() => f.C.txtScore.Value == "4"));
        Assert.Equal(4, f.State.bestChallenge);
        Assert.Equal(4, f.Store.GetInt(StoredKeys.HighscoreC));
        Assert.True(f.C.objHighScore.ActiveSelf);

        f.Seconds(2);
        // The score of 7 beats the best again, but the banner has had its one showing and stays
        // hidden while the best still rises.
        f.C.UpdateScore(3, 0);
        f.Seconds(0.6);
        Assert.False(f.C.objHighScore.ActiveSelf);
        Assert.Equal("7", f.C.txtHighScore.Value);
    }

    [Fact]
    public void LargeScoresAreGroupedWithDots()
    {
        var f = Game();
        f.C.UpdateScore(1234567, 0);
        f.Seconds(0.6);
        Assert.Equal("1.234.567", f.C.txtScore.Value);
        Assert.Equal("1.234.567", f.C.txtHighScore.Value);
    }

    [Fact]
    public void ReachingABandMakesARefreshItemDueAndAJumpPastTheNextBandSkipsEveryLaterOne()
    {
        // The first band starts at 500, one point away, so a single point reaches it and moves the
        // next band to 2, that is 1000 points.
        var f = Game(score: 499);
        f.State.isEnableVideo10C = f.State.isEnableVideo32C = true;
        f.Store.SetInt(StoredKeys.VideoC, 2);
        f.C.UpdateScore(1, 0);
        Assert.True(f.C.isCreateRefresh);
        Assert.Equal(2, f.C.countCreateRefresh);
        Assert.Equal(2, f.Store.GetInt(StoredKeys.CCountCreate));
        // The fallback of -1 shows that the counter was written as 0 and not merely deleted.
        Assert.Equal(0, f.Store.GetInt(StoredKeys.VideoC, -1));
        Assert.False(f.State.isEnableVideo10C || f.State.isEnableVideo32C);

        f.C.isCreateRefresh = false;
        // 990 falls short of the next band at 1000 and 1510 is already beyond it, so that band is
        // never met. The counter stays at 2, and the larger scores that follow, 2010 up to 16010,
        // cannot match it either.
        f.C.UpdateScore(490, 0);
        f.C.UpdateScore(520, 0);
        Assert.Equal(1510, f.State.scoreChallenge);
        foreach (var points in new[] { 500, 1000, 3000, 10000 })
        {
            f.C.UpdateScore(points, 0);
        }
        Assert.False(f.C.isCreateRefresh);
        Assert.Equal(2, f.C.countCreateRefresh);
    }

    [Fact]
    public void TheBandsFollowTheirStepTable()
    {
        var f = Game();
        var bands = new List<int>();
        for (var n = 0; n < 12; n++)
        {
            // The band is read before the points are added, because reaching it moves the counter
            // on. The points bring the score exactly to the band's start: for band 4, with 1000
            // points, 4 * 500 - 1000 = 1000.
            var next = f.C.countCreateRefresh;
            bands.Add(next);
            f.C.UpdateScore((next * 500) - f.State.scoreChallenge, 0);
        }
        // The steps between bands grow 1, 2, 3, 4, 5, 6 and then stay at 6.
        Assert.Equal([1, 2, 4, 7, 11, 16, 22, 28, 34, 40, 46, 52], bands);
    }

    [Fact]
    public void ThreePatternsOfOnePlacementGreetTheSecondAndThirdWithBannersSoundsAndBonuses()
    {
        var f = Game();
        f.Store.SetInt(StoredKeys.Combo, 2);
        f.Store.SetInt(StoredKeys.Target, 10);
        // Drops the sounds recorded while opening, so that the list starts with the first combo
        // call.
        f.Audio.Calls.Clear();
        f.C.ShowCombo(1);
        f.C.ShowCombo(2);
        f.C.ShowCombo(3);

        Assert.Equal([SoundIds.Combo2, SoundIds.PointsAdded, SoundIds.Combo3, SoundIds.PointsAdded], f.Audio.Ids.Take(4));
        Assert.True(f.C.prefEffCombo[0].ActiveSelf);
        Assert.True(f.C.prefEffCombo[1].ActiveSelf);
        Assert.All(f.C.prefEffCombo[2..], b => Assert.False(b.ActiveSelf));
        Assert.Equal(["+40", "+120"], Labels(f).Select(l => l.Value));
        Assert.All(Labels(f), l => Assert.Equal(80, l.FontSize));
        // The bonuses of 40 and 120 make up the whole score; the first pattern adds nothing here.
        Assert.Equal(160, f.State.scoreChallenge);
        Assert.Equal(3, f.Store.GetInt(StoredKeys.Combo));
        Assert.Equal(16, f.Store.GetInt(StoredKeys.Target));
        Assert.Equal(6, f.C.countEatTarget);
        Assert.Equal(6, f.Store.GetInt(StoredKeys.CountTarget));

        f.C.ShowCombo(1);
        f.C.ShowCombo(8);
        // The stored combo is a maximum: it rose from 2 to 3 and now to 8, although neither of
        // these two calls adds points.
        Assert.Equal(8, f.Store.GetInt(StoredKeys.Combo));
        Assert.Equal(160, f.State.scoreChallenge);
    }

    [Fact]
    public void AChangeGainedStopsAtFiveWithoutItsSound()
    {
        var f = Game();
        f.State.countChangeChallenge = 4;
        f.C.addRefresh();
        Assert.Equal(5, f.State.countChangeChallenge);
        Assert.Equal(5, f.Store.GetInt(StoredKeys.CountResetC));
        Assert.Equal("5", f.C.txtChange.Value);
        Assert.True(f.C.txtMax.ActiveSelf);
        f.Audio.Calls.Clear();
        f.C.addRefresh();
        Assert.Equal(5, f.State.countChangeChallenge);
        Assert.Empty(f.Audio.Ids);
    }

    /// <summary>
    /// Up to 10 eaten targets the score has no influence, as 99999 points give the same list as
    /// none. From 11 on the score widens the choice, with 7499 and 7500 on either side of one
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0,1,5,6,7,18")]
    [InlineData(10, 99999, "0,1,5,6,7,18")]
    [InlineData(11, 7499, "0..3,5..12")]
    [InlineData(11, 7500, "0..3,5..12,18,19")]
    [InlineData(11, 30000, "0..3,5..21")]
    public void TheNextTargetComesFromItsCandidatesAndIsNeverTheCurrentOne(int eaten, int score, string expected)
    {
        var f = Game(score: score);
        f.C.countEatTarget = eaten;
        var seen = new HashSet<int>();
        for (var n = 0; n < 800; n++)
        {
            // Put back to 4 before each draw, so that one and the same type is excluded
            // throughout. With 800 draws for at most 21 candidates, a missing one would mean it
            // cannot be drawn.
            f.State.typeTarget = 4;
            f.C.ChangeTarget();
            seen.Add(f.State.typeTarget);
        }
        Assert.Equal(Types(expected), seen.Order());
    }

    [Fact]
    public void AChangedTargetShowsItsPictureDuringTheDisplaysAnimation()
    {
        var f = Game();
        f.Seconds(1);
        f.State.typeTarget = 4;
        f.C.ChangeTarget();
        var next = f.State.typeTarget;
        var picture = f.C.objTarget.RequireComponent<Image>();
        Assert.NotEqual(Sprites.Target(next), picture.Sprite);
        f.Until(() => picture.Sprite == Sprites.Target(next), 30);
        // The new target lives in the run state only; changing it does not write it to the store.
        Assert.False(f.Store.HasKey(StoredKeys.TypeTarget));
    }

    /// <summary>
    /// Expands a list such as "0..3,18" to 0, 1, 2, 3, 18. A part without dots splits into one
    /// piece, so its first and last end are the same number and the range has length 1.
    /// </summary>
    private static IEnumerable<int> Types(string list) =>
        list.Split(',').SelectMany(part =>
        {
            var ends = part.Split("..");
            var first = int.Parse(ends[0]);
            return Enumerable.Range(first, int.Parse(ends[^1]) - first + 1);
        });
}
