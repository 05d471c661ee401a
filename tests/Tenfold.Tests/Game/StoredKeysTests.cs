/*
 * Checks the StoredKeys table, the methods that build key names, and the key sets that make up a
 * game in progress. The table gives each name its type and default; the builders must return the
 * same names for a cell or tray slot, and the sets must be drawn from the table. The names are
 * spelled out as literals here, so renaming a key, which would lose track of values already saved
 * under it, makes a test fail.
 */
using Tenfold.Game.App;

namespace Tenfold.Tests.Game;

public class StoredKeysTests
{
    [Theory]
    [InlineData("sound", 0)]
    [InlineData("howtoplay", 0)]
    [InlineData("block1", -2)]
    [InlineData("block2", 0)]
    [InlineData("Cblock1", -2)]
    [InlineData("Cblock3", 0)]
    [InlineData("color3", -1)]
    [InlineData("Ccolor1", -1)]
    [InlineData("countreset", 3)]
    [InlineData("countresetC", 3)]
    [InlineData("countcreate", 1)]
    [InlineData("Ccountcreate", 1)]
    [InlineData("objArray55", 0)]
    [InlineData("colorArray00", -1)]
    [InlineData("CcolorArray99", -1)]
    [InlineData("highscoreC", 0)]
    [InlineData("typetarget", 0)]
    [InlineData("COMBO7", 0)]
    [InlineData("REWARD15", 0)]
    [InlineData("SCORE20000", 0)]
    public void IntKeysHaveTheirDefaults(string name, int value)
    {
        // Fails when the name is missing and also when it is listed twice.
        var key = Assert.Single(StoredKeys.All, k => k.Name == name);
        Assert.Equal(StoredKeyType.Int, key.Type);
        Assert.Equal(value, key.Default);
    }

    /// <summary>Every other key holds a whole number: the gift's last spin, the daily game's date and the dates' results are text.</summary>
    [Fact]
    public void TheDatesAreTheStringKeys()
    {
        // The sequences are compared whole, so a new text key, a changed default or another order
        // in the table needs a change here as well.
        Assert.Equal(
            [new StoredKey("dailytime", StoredKeyType.String, "x"), new StoredKey("Ddate", StoredKeyType.String, ""), new StoredKey("Dresults", StoredKeyType.String, "")],
            StoredKeys.All.Where(k => k.Type == StoredKeyType.String));
    }

    [Fact]
    public void TableNamesEachKeyOnceWithADefaultOfItsType()
    {
        Assert.Equal(StoredKeys.All.Length, StoredKeys.All.Select(k => k.Name).Distinct().Count());
        // IsType asks for the exact type, so a default stored as a long would fail even if its
        // value were right.
        Assert.All(StoredKeys.All, k => Assert.IsType(k.Type == StoredKeyType.Int ? typeof(int) : typeof(string), k.Default));
        // One key for each cell of the ten by ten board.
        Assert.Equal(100, StoredKeys.All.Count(k => k.Name.StartsWith("CobjArray", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The row index comes first and a zero is kept, so (0, 9) gives objArray09 and (9, 0) gives
    /// objArray90. Two fixed digits keep the cells from sharing a name.
    /// </summary>
    [Theory]
    [InlineData("objArray09", 0, 9)]
    [InlineData("objArray90", 9, 0)]
    public void CellKeysJoinTheTwoDigits(string name, int i, int j)
    {
        Assert.Equal(name, StoredKeys.ObjArray(i, j));
    }

    [Fact]
    public void BuildersGiveTheSharedKeyStrings()
    {
        Assert.Equal(
            ["colorArray34", "CobjArray34", "CcolorArray34", "block1", "color2", "Cblock3", "Ccolor1"],
            [StoredKeys.ColorArray(3, 4), StoredKeys.CObjArray(3, 4), StoredKeys.CColorArray(3, 4),
             StoredKeys.Block(1), StoredKeys.Color(2), StoredKeys.CBlock(3), StoredKeys.CColor(1)]);
        // Same, not Equal: asking twice must return the one string object, so a lookup does not
        // build a new string.
        Assert.Same(StoredKeys.ObjArray(3, 4), StoredKeys.ObjArray(3, 4));
        Assert.Equal(-2, StoredKeys.BlockDefaultOf(1));
        Assert.Equal(0, StoredKeys.BlockDefaultOf(3));
    }

    /// <summary>
    /// Board indexes run from 0 to 9 and tray slots from 1 to 3; each call here steps just outside
    /// one of those ends.
    /// </summary>
    [Fact]
    public void BuildersRejectIndexesOffTheBoardOrTray()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => StoredKeys.ObjArray(10, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => StoredKeys.CColorArray(0, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => StoredKeys.Block(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => StoredKeys.CColor(4));
    }

    [Fact]
    public void ClassicGameKeysAreTheGameInProgress()
    {
        var keys = StoredKeys.ClassicGameKeys;
        // The 200 is two keys for each of 100 cells and the 6 is two keys for each of three tray
        // slots, making 211 with the single values. A key added to the saved game has to be
        // counted here.
        Assert.Equal(4 + 200 + 6 + 1, keys.Distinct().Count());
        Assert.Equal(keys.Length, keys.Distinct().Count());
        Assert.Subset(StoredKeys.All.Select(k => k.Name).ToHashSet(), keys.ToHashSet());
        Assert.Contains("colorArray99", keys);
        Assert.Contains("score", keys);
        Assert.DoesNotContain("highscore", keys);
        // The comparison is case-sensitive, so colorArray99 passes while CcolorArray99 would not.
        Assert.DoesNotContain(keys, k => k.StartsWith('C'));
    }

    [Fact]
    public void DailyGameKeysAreTheGameInProgressAndNoneIsAClassicKey()
    {
        var keys = StoredKeys.DailyGameKeys;
        Assert.Equal(4 + 200 + 6 + 2, keys.Distinct().Count());
        Assert.Subset(StoredKeys.All.Select(k => k.Name).ToHashSet(), keys.ToHashSet());
        Assert.Contains("DobjArray00", keys);
        Assert.Contains("Ddrawn", keys);
        // The date, the results and the best score are left out of the set, so they are not part
        // of the game in progress.
        Assert.DoesNotContain("Ddate", keys);
        Assert.DoesNotContain("Dresults", keys);
        Assert.DoesNotContain("highscoreD", keys);
        // With no name in common, saving a daily game cannot overwrite a classic or challenge one.
        Assert.Empty(keys.Intersect(StoredKeys.ClassicGameKeys.Concat(StoredKeys.ChallengeGameKeys)));
    }

    [Fact]
    public void ChallengeGameKeysAreTheGameInProgress()
    {
        var keys = StoredKeys.ChallengeGameKeys;
        Assert.Equal(5 + 200 + 6 + 1, keys.Distinct().Count());
        Assert.Equal(keys.Length, keys.Distinct().Count());
        Assert.Subset(StoredKeys.All.Select(k => k.Name).ToHashSet(), keys.ToHashSet());
        Assert.Contains("CobjArray00", keys);
        Assert.Contains("counttarget", keys);
        Assert.DoesNotContain("highscoreC", keys);
        // The best score and typetarget stay outside the set, although counttarget is in it.
        Assert.DoesNotContain("typetarget", keys);
        Assert.Empty(keys.Intersect(StoredKeys.ClassicGameKeys));
    }
}
