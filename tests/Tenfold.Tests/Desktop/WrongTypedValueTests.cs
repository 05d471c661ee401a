using Tenfold.Desktop.Storage;
using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Platform;
using Tenfold.Tests.Game;

namespace Tenfold.Tests.Desktop;

/// <summary>
/// A value of a type the game never stores (a real number, an integer beyond 32 bits, a blob) reads
/// as the nearest value the key can hold; the file is used, every other key kept, and the odd value
/// stays in the file until the game writes that key.
/// </summary>
public sealed class WrongTypedValueTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly StringWriter errors = new();

    public void Dispose() => folder.Dispose();

    private string DbPath => folder.File("tenfold.db");

    [Theory]
    [InlineData("2.5", 2, "2")]
    [InlineData("2.6", 3, "3")]
    [InlineData("-2.5", -2, "-2")]
    [InlineData("0.4", 0, "0")]
    [InlineData("1e300", int.MaxValue, "2147483647")]
    [InlineData("-1e999", int.MinValue, "-2147483648")]
    [InlineData("5000000000", int.MaxValue, "2147483647")]
    [InlineData("-5000000000", int.MinValue, "-2147483648")]
    [InlineData("x'00ff'", 9, "none")]
    public void AValueOfAnotherTypeReadsAsTheNearestOneAndEveryOtherKeyIsKept(string literal, int asInt, string asString)
    {
        Fixture(("odd", literal), ("hammer", "3"), ("dailytime", "'5/4/2031'"));
        var original = File.ReadAllBytes(DbPath);

        using (var store = SqliteStore.Open(DbPath, errors))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(asInt, store.GetInt("odd", 9));
            Assert.Equal(asString, store.GetString("odd", "none"));
            Assert.Equal(3, store.GetInt("hammer"));
            Assert.Equal("5/4/2031", store.GetString("dailytime"));
            store.SetInt("hammer", 3);
            store.CommitNow();
        }

        Assert.Empty(Directory.GetFiles(folder.Path, "*damaged*"));
        Assert.Equal(original, File.ReadAllBytes(DbPath));
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("'odd'", line);

        using (var store = SqliteStore.Open(DbPath, TextWriter.Null))
        {
            store.SetInt("odd", 4);
        }
        Assert.Equal("integer", Scalar("SELECT typeof(value) FROM entries WHERE key = 'odd'"));
    }

    /// <summary>What the menu entry reads a value of the wrong type as, through the real store.</summary>
    [Theory]
    [InlineData("hammer", "2.5", "hammer", 2)]
    [InlineData("hammer", "x'01'", "hammer", 0)]
    [InlineData("wand", "-0.7", "wand", 0)]
    [InlineData("highscoreC", "5000000000", "bestC", StoredRanges.CountCeiling)]
    [InlineData("score", "-1e999", "score", 0)]
    [InlineData("countreset", "4.5", "changes", 4)]
    [InlineData("countreset", "9.9", "changes", 5)]
    [InlineData("countreset", "x'03'", "changes", StoredKeys.CountResetDefault)]
    [InlineData("typetarget", "7.6", "target", 8)]
    [InlineData("typetarget", "99999999999", "target", 0)]
    [InlineData("sound", "0.2", "sound", 0)]
    [InlineData("sound", "0.8", "sound", 1)]
    public void TheMenuReadsAValueOfTheWrongTypeAsTheNearestSoundOne(string key, string literal, string field, int expected)
    {
        Fixture((key, literal), ("highscore", "321"));
        using var store = SqliteStore.Open(DbPath, TextWriter.Null);
        var host = new GameHost(store, new SeededRandom(3));
        host.Start();
        host.Frames(3);

        var read = field switch
        {
            "hammer" => host.State.countHammer,
            "wand" => host.State.countWand,
            "bestC" => host.State.bestChallenge,
            "score" => host.State.scoreClassic,
            "changes" => host.State.countChangeClassic,
            "target" => host.State.typeTarget,
            _ => host.State.sound,
        };
        Assert.Equal(expected, read);
        Assert.Equal(321, host.State.bestClassic);
    }

    /// <summary>A store file whose entries hold these SQL literals, in write-ahead-log mode as the game keeps it.</summary>
    private void Fixture(params (string Key, string Literal)[] entries)
    {
        using var connection = StoreFileSql.Connect(DbPath);
        // A store as this build makes them (its free pages given back as they come), so opening it changes nothing.
        connection.Exec("PRAGMA auto_vacuum=INCREMENTAL; PRAGMA user_version=1; PRAGMA journal_mode=WAL; CREATE TABLE entries (key TEXT NOT NULL PRIMARY KEY, value NOT NULL) WITHOUT ROWID; "
            + string.Join("; ", entries.Select(e => $"INSERT INTO entries VALUES ('{e.Key}', {e.Literal})")));
    }

    private object? Scalar(string sql)
    {
        using var connection = StoreFileSql.Connect(DbPath);
        return connection.Scalar(sql);
    }
}
