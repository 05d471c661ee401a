using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Tenfold.Desktop.Hosting;
using Tenfold.Desktop.Storage;
using Tenfold.Game.App;

namespace Tenfold.Tests.Desktop;

/// <summary>
/// The real executable against a store it cannot use for a while, and two copies on one folder:
/// the file is left byte for byte as it was, the game plays on, and it writes its progress once
/// the file can be opened, never lowering a best the file holds.
/// </summary>
[Trait(ChildGame.Trait, ChildGame.Program)]
public sealed class StoreProcessTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempFolder copies = new();

    public void Dispose() => copies.Dispose();

    [Fact]
    public void AStoreHeldWithAnExclusiveLockIsLeftByteForByteAndOpenedOnceTheLockEnds()
    {
        using var folder = new TempFolder();
        var db = Prepare(folder.Path);
        var original = Copy(db);
        var holder = StoreFileSql.Connect(db);
        holder.Exec("PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE");

        using var child = new Child("--monkey", "1000000000", "--seed", "5", "--data-dir", folder.Path);
        child.WaitForError("could not be opened (database is locked)");
        child.PlayOnAWhile();
        AssertSameBytes(original, db);

        holder.Dispose();
        AssertSameBytes(original, db);
        child.WaitForError("could be opened again");
        child.WaitForChallenge(db);
        child.Kill();

        // Played from scratch in memory: the stored best and stock stand, the run's progress is in.
        AssertWrittenBack(db, seeded: false);
    }

    [SmallDiskFact]
    public void AStoreOnAFullDiskIsLeftByteForByteAndOpenedOnceThereIsRoom()
    {
        using var disk = new SmallDisk(512);
        var db = Prepare(disk.Path);
        disk.Fill();
        var original = Copy(db);

        using var child = new Child("--monkey", "1000000000", "--seed", "6", "--data-dir", disk.Path);
        child.WaitForError("could not be opened");
        child.PlayOnAWhile();
        Assert.Contains("the disk is full", child.Errors);
        AssertSameBytes(original, db);

        disk.Free();
        child.WaitForError("could be opened again");
        child.WaitForChallenge(db);
        child.Kill();
        AssertWrittenBack(db, seeded: true);
    }

    [Fact]
    public void ASecondCopyOnTheSameFolderNeverLowersAStoredBest()
    {
        using var folder = new TempFolder();
        var db = Prepare(folder.Path);

        // The first copy plays a few games; the second, started while the first holds the folder,
        // plays on in memory, outlives it and then writes back. The second plays long enough to
        // outlive the first by more than the store's retry interval however fast the program runs
        // (a native build plays 25 games in under 4 s).
        using var first = new Child("--autoplay", "6", "--mode", "classic", "--seed", "7", "--data-dir", folder.Path);
        Assert.True(SpinWait.SpinUntil(() => File.Exists(db + "-wal") || first.HasExited, Patience), "the first copy never opened its store");
        using var second = new Child("--autoplay", "40", "--mode", "classic", "--seed", "8", "--data-dir", folder.Path);

        var bests = new List<int>();
        while (!first.HasExited || !second.HasExited)
        {
            bests.Add(Best(db));
            Thread.Sleep(50);
        }
        bests.Add(Best(db));

        Assert.True(second.Errors.Contains("another copy of Tenfold", StringComparison.Ordinal), $"the second copy said: {second.Errors}");
        Assert.Contains("could be opened again", second.Errors);
        for (var i = 1; i < bests.Count; i++)
        {
            Assert.True(bests[i] >= bests[i - 1], $"the stored best went from {bests[i - 1]} down to {bests[i]}");
        }
        Assert.Equal(Math.Max(Math.Max(first.BestScore, second.BestScore), 900), bests[^1]);
    }

    /// <summary>
    /// The bot plays whole games while another copy holds the folder and ends before it: its games
    /// wait in a pending file, and the next start saves them in the store, its best and its wand
    /// spent among them.
    /// </summary>
    [Fact]
    public void ARunThatEndsWhileAnotherCopyHoldsTheFolderIsSavedByTheNextStart()
    {
        using var folder = new TempFolder();
        var db = Prepare(folder.Path);
        File.WriteAllText(folder.File("idle.txt"), "wait 86400\n");
        using var holder = new Child("--headless", "--data-dir", folder.Path, "--script", folder.File("idle.txt"));
        Assert.True(SpinWait.SpinUntil(() => File.Exists(db + "-wal") || holder.HasExited, Patience), "the first copy never opened its store");

        var (code, summary, errors) = ChildGame.Run("--autoplay", "3", "--mode", "classic", "--seed", "8", "--data-dir", folder.Path);

        Assert.True(code == 0, errors);
        Assert.Contains("another copy of Tenfold", errors);
        var pending = Assert.Single(Directory.GetFiles(folder.Path, "tenfold.db.pending-*.json"));
        Assert.Contains($"it is kept in {pending}", errors);
        holder.Kill();
        Assert.Equal(900, Best(db));

        File.WriteAllText(folder.File("look.txt"), "frames 10\nquit\n");
        var (next, _, nextErrors) = ChildGame.Run("--headless", "--data-dir", folder.Path, "--script", folder.File("look.txt"));

        Assert.True(next == 0, nextErrors);
        Assert.Contains($"kept in {pending}, is saved in the store", nextErrors);
        Assert.False(File.Exists(pending));
        using var played = JsonDocument.Parse(summary);
        var best = played.RootElement.GetProperty("score").GetProperty("classic").GetProperty("max").GetInt32();
        var wands = played.RootElement.GetProperty("wandsUsed").GetInt32();
        Assert.Equal(Math.Max(900, best), Best(db));
        using var store = SqliteStore.Open(db, TextWriter.Null);
        Assert.Equal(4, store.GetInt("hammer"));
        // The bot's run starts a store without a wand with one, and spends what it uses.
        Assert.Equal(AutoplayRun.StartingWands - wands, store.GetInt("wand"));
        using var connection = StoreFileSql.Connect(db);
        Assert.Equal(3L, connection.Scalar("SELECT COUNT(*) FROM game_records WHERE state = 'finished'"));
    }

    [Fact]
    public void ALockLeftByAKilledCopyDoesNotHoldUpTheNextStart()
    {
        using var folder = new TempFolder();
        var db = Prepare(folder.Path);
        using (var killed = new Child("--monkey", "1000000000", "--seed", "9", "--data-dir", folder.Path))
        {
            Assert.True(SpinWait.SpinUntil(() => File.Exists(db + "-wal"), Patience), "the game never opened its store");
            killed.Kill();
        }

        File.WriteAllText(Path.Combine(folder.Path, "script.txt"), "frames 10\nquit\n");
        var (code, _, errors) = ChildGame.Run("--headless", "--data-dir", folder.Path, "--script", Path.Combine(folder.Path, "script.txt"));
        Assert.Equal(0, code);
        Assert.DoesNotContain("could not be opened", errors);
        using var store = SqliteStore.Open(db, TextWriter.Null);
        Assert.True(store.IsPersistent);
    }

    /// <summary>A data folder that keeps the daily gift offline, with a store: best 900, four hammers.</summary>
    private static string Prepare(string folder)
    {
        // Port 9 refuses at once: the daily gift stays offline, and no test reaches the network.
        File.WriteAllText(Path.Combine(folder, "settings.json"), "{\"TimeServiceBaseAddress\": \"http://127.0.0.1:9\"}");
        var db = Path.Combine(folder, "tenfold.db");
        using var store = SqliteStore.Open(db, TextWriter.Null);
        store.SetInt("highscore", 900);
        store.SetInt("hammer", 4);
        return db;
    }

    /// <summary>A copy of the file beside the test's folder, to compare with later.</summary>
    private string Copy(string path)
    {
        var copy = copies.File("original.db");
        File.Copy(path, copy);
        return copy;
    }

    /// <summary>
    /// Compares in a child process: a file this process opens and closes loses every POSIX lock
    /// the process holds on it, the lock another connection of this process is holding included.
    /// </summary>
    private static void AssertSameBytes(string original, string path)
    {
        using var cmp = Process.Start(new ProcessStartInfo("cmp", ["-s", original, path]))!;
        cmp.WaitForExit();
        Assert.True(cmp.ExitCode == 0, $"{path} changed");
    }

    /// <param name="seeded">The run could read the file and played on with its four hammers, so it may have used some.</param>
    private static void AssertWrittenBack(string db, bool seeded)
    {
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(db)!, "*damaged*"));
        var errors = new StringWriter();
        using var store = SqliteStore.Open(db, errors);
        Assert.True(store.IsPersistent);
        Assert.Equal("ok", store.IntegrityCheck());
        Assert.True(store.GetInt("highscore") >= 900, $"the best went down to {store.GetInt("highscore")}");
        if (seeded)
        {
            Assert.InRange(store.GetInt("hammer"), 0, 4);
        }
        else
        {
            Assert.Equal(4, store.GetInt("hammer"));
        }
    }

    private static int Best(string db) => Stored(db, StoredKeys.Highscore);

    /// <summary>The value the file holds for <paramref name="key"/>, read beside the game writing it; 0 when it holds none.</summary>
    private static int Stored(string db, string key)
    {
        using var connection = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM entries WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return Convert.ToInt32(command.ExecuteScalar() ?? 0, CultureInfo.InvariantCulture);
    }

    /// <summary>The game as a child process, its error stream gathered line by line.</summary>
    private sealed class Child : IDisposable
    {
        private readonly Process process;
        private readonly StringBuilder errors = new();
        private readonly Task<string> output;

        public Child(params string[] args)
        {
            process = ChildGame.Start(args);
            process.ErrorDataReceived += (_, e) =>
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            };
            process.BeginErrorReadLine();
            output = process.StandardOutput.ReadToEndAsync();
        }

        public string Errors
        {
            get
            {
                lock (errors)
                {
                    return errors.ToString();
                }
            }
        }

        public bool HasExited => process.HasExited;

        /// <summary>The best Classic score of an autoplay run, from its summary.</summary>
        public int BestScore
        {
            get
            {
                Assert.True(process.WaitForExit(Patience), "the game did not end");
                Assert.Equal(0, process.ExitCode);
                using var summary = JsonDocument.Parse(output.Result);
                return summary.RootElement.GetProperty("score").GetProperty("classic").GetProperty("max").GetInt32();
            }
        }

        public void WaitForError(string text) =>
            Assert.True(SpinWait.SpinUntil(() => Errors.Contains(text, StringComparison.Ordinal) || process.HasExited, Patience) && !process.HasExited,
                $"the game did not say \"{text}\" while running; it said: {Errors}");

        /// <summary>
        /// Waits, while the game runs, until the file holds the mark of the monkey's first Challenge
        /// game (the tutorial started): the run's play reaches the file, however slowly the machine
        /// lets the monkey get there.
        /// </summary>
        public void WaitForChallenge(string db) =>
            Assert.True(SpinWait.SpinUntil(() => Stored(db, StoredKeys.First) == 1 || process.HasExited, Patience) && !process.HasExited,
                $"the game's first Challenge game never reached its file; it said: {Errors}");

        /// <summary>Lets the game play on in memory for a while; it must keep running.</summary>
        public void PlayOnAWhile()
        {
            Thread.Sleep(1000);
            Assert.False(process.HasExited, $"the game stopped: {Errors}");
        }

        public void Kill()
        {
            process.Kill();
            Assert.True(process.WaitForExit(10_000), "the killed game did not go");
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
            process.Dispose();
        }
    }
}
