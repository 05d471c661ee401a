/*
 * Checks how a store and settings from an old location are carried to a new one, by building real
 * files in a temporary home and running CarryOver on them. OldStore plays a short scripted game to
 * fill the old store, Paths supplies the faked environment, and Rows and Hash show whether
 * contents or bytes have changed. The tests cover a plain move, a store locked by another copy, a
 * new place already in use, a damaged store and a new folder that cannot be made. Messages from
 * CarryOver, the settings and the stores gather in one shared writer, which some tests search
 * afterwards.
 */
using System.Security.Cryptography;
using Tenfold.Desktop.Hosting;
using Tenfold.Desktop.Storage;
using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Game.Replays;
using Tenfold.Runtime.Platform;

namespace Tenfold.Tests.Desktop;

/// <summary>
/// Windows and macOS, faked: a home with the Linux folders an earlier version used there, and the
/// system's own folder the game moves to. The files are carried over once, whole, and played on.
/// </summary>
public sealed class CarryOverTests : IDisposable
{
    /// <summary>
    /// The comment and the spacing matter: they would be lost if the settings were parsed and
    /// written again, so comparing the text shows that the file was copied as it stood.
    /// </summary>
    private const string SettingsText = "{\n  // mine\n  \"Music\": false,\n  \"TimeServiceBaseAddress\": \"http://127.0.0.1:9\"\n}\n";

    private readonly TempFolder folder = new();
    private readonly StringWriter errors = new();
    private readonly FixedClock clock = new(new DateTimeOffset(2027, 1, 2, 10, 0, 0, TimeSpan.Zero));

    public void Dispose() => folder.Dispose();

    private string Home => folder.File("home");

    /// <summary>
    /// Builds a new DataPaths on each call, with an environment that knows only HOME and APPDATA,
    /// so the real user's folders are not picked up from variables. With no data directory given,
    /// the paths follow from the system alone.
    /// </summary>
    private DataPaths Paths(HostSystem system) => new(system, name => name switch
    {
        "HOME" => Home,
        "APPDATA" => folder.File("appdata"),
        _ => null,
    }, dataDirectory: null);

    /// <summary>An earlier version's store: a Classic game played two moves and paused, a best score and a leaderboard entry.</summary>
    private string OldStore(HostSystem system)
    {
        var old = Paths(system).OldStorePath!;
        // Naming the old store's folder as the data directory lets the ordinary start-up code
        // create its store there.
        var paths = new DataPaths(_ => null, Path.GetDirectoryName(old));
        Directory.CreateDirectory(paths.ConfigDirectory);
        File.WriteAllText(paths.SettingsPath, SettingsText);
        // The block closes the store before a caller reads its rows, hashes it or moves it.
        using (var prepared = Prepared.Make([new(StoredKeys.Highscore, 4321)], paths, SettingsFile.Load(paths.SettingsPath, errors), errors))
        {
            prepared.Services.Game.Leaderboards.ReportScore(4321, prepared.Services.Game.Settings.ClassicLeaderboardId);
            Play(prepared, "wait 3\nclick ButtonClassic\nwait 2\ndrag 1 0 0\nwait 2\ndrag 2 5 5\nwait 2\npause-app\nframes 2\n");
        }
        // The settings stood beside the store only for that run. They now go where the old layout
        // looks for them.
        File.Delete(paths.SettingsPath);
        var oldSettings = Paths(system).OldSettingsPath!;
        Directory.CreateDirectory(Path.GetDirectoryName(oldSettings)!);
        File.WriteAllText(oldSettings, SettingsText);
        return old;
    }

    /// <summary>
    /// Plays a script on a host without a window. The fixed seed gives the same game for the same
    /// store and script, which the fixed drags in the scripts rely on.
    /// </summary>
    private static void Play(Prepared prepared, string script)
    {
        var host = new GameHost(prepared.Store, new SeededRandom(7), prepared.Services.Offline());
        _ = new GameRecorder(host, _ => { });
        var runner = new ScriptRunner(Script.Parse(script), host, window: null);
        host.Start();
        while (true)
        {
            // The script acts before each frame, and the check for its end comes between the two,
            // so no frame is run once it has finished.
            runner.BeforeFrame();
            if (runner.IsFinished)
            {
                break;
            }
            host.Frame();
        }
        host.Close();
    }

    /// <summary>
    /// Gives the store's contents as text, each row led by its table's name, so two files can be
    /// compared even if their bytes differ. The connection is closed on return and does not hold
    /// the file.
    /// </summary>
    private static List<string> Rows(string path)
    {
        using var connection = StoreFileSql.Connect(path);
        return connection.Rows();
    }

    /// <summary>
    /// Stricter than Rows: equal hashes show that the file itself was left untouched.
    /// </summary>
    private static string Hash(string path) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));

    /// <summary>
    /// Follows one store through a read-only look, the move, a continued game and a second start.
    /// The order matters, as each stage checks the files the one before it left.
    /// </summary>
    [Theory]
    [InlineData(HostSystem.Windows)]
    [InlineData(HostSystem.MacOS)]
    public void TheOldStoreAndSettingsAreCarriedOverOnceAndPlayOnWithNothingLost(HostSystem system)
    {
        var old = OldStore(system);
        var oldRows = Rows(old);
        // Hashed after Rows has opened the file, so nothing the test's own reading might do to it
        // can spoil the later comparison.
        var oldHash = Hash(old);
        Assert.Contains(oldRows, r => r.StartsWith("leaderboard_scores: ", StringComparison.Ordinal));
        Assert.Contains(oldRows, r => r.StartsWith("game_records: ", StringComparison.Ordinal));
        // A run that only reads (an export) finds the store where it waits, and moves nothing.
        Assert.Equal(old, CarryOver.AsFound(Paths(system)).StorePath);
        // AsFound must not even create the new folder.
        Assert.False(Directory.Exists(Paths(system).DataDirectory));

        var paths = CarryOver.Run(Paths(system), errors, clock);

        Assert.Equal(Paths(system).StorePath, paths.StorePath);
        Assert.Equal(oldRows, Rows(paths.StorePath));
        Assert.Equal(SettingsText, File.ReadAllText(paths.SettingsPath));
        Assert.Equal(oldHash, Hash(old));
        Assert.Equal(SettingsText, File.ReadAllText(Paths(system).OldSettingsPath!));
        Assert.Contains(paths.StorePath, File.ReadAllText(CarryOver.NotePath(old)), StringComparison.Ordinal);
        Assert.Contains(paths.SettingsPath, File.ReadAllText(CarryOver.NotePath(Paths(system).OldSettingsPath!)), StringComparison.Ordinal);
        Assert.Contains($"moved from {old} to {paths.StorePath}", errors.ToString(), StringComparison.Ordinal);
        // The same call that gave the old path before the move now gives the new one.
        Assert.Equal(paths.StorePath, CarryOver.AsFound(Paths(system)).StorePath);

        // The game saved before the move goes on where it stood, and keeps every best.
        using (var prepared = Prepared.Make(null, paths, SettingsFile.Load(paths.SettingsPath, errors), errors))
        {
            // Make was given no starting entries, so this score can only have come from the
            // carried store.
            var scoreBefore = prepared.Store.GetInt(StoredKeys.Score);
            Assert.True(scoreBefore > 0, "the old game's score did not come along");
            Assert.False(prepared.Services.PlayerSettings.Current.Music);
            Play(prepared, "wait 3\nclick ButtonClassic\nwait 2\ndrag 3 8 0\nwait 2\npause-app\nframes 2\n");
            Assert.Equal(4321, prepared.Store.GetInt(StoredKeys.Highscore));
            Assert.True(prepared.Store.GetInt(StoredKeys.Score) > scoreBefore, "the old game did not go on");
            Assert.True(prepared.Store.HasKey(StoredKeys.Block(1)), "the game was not saved again");
        }
        var played = Rows(paths.StorePath);
        // Single also requires that there was just one leaderboard row, and it must still be there
        // word for word after more play.
        Assert.Contains(oldRows.Single(r => r.StartsWith("leaderboard_scores: ", StringComparison.Ordinal)), played);

        // A second start, even with the old file changed since, carries nothing again.
        using (var later = SqliteStore.Open(old, errors))
        {
            // A changed value in the old store would show up in the new rows if the second start
            // copied again.
            later.SetInt(StoredKeys.Hammer, 99);
        }
        var again = CarryOver.Run(Paths(system), errors, clock);
        Assert.Equal(paths.StorePath, again.StorePath);
        Assert.Equal(played, Rows(paths.StorePath));
        Assert.Equal(SettingsText, File.ReadAllText(again.SettingsPath));
    }

    /// <summary>
    /// The lock makes the first CarryOver.Run fall back to the old store, and once it is released
    /// the second one moves it. Progress made in between must survive the move.
    /// </summary>
    [Fact]
    public void AStoreHeldByACopyOfAnEarlierVersionIsPlayedWhereItIsUntilItCanMove()
    {
        var old = OldStore(HostSystem.Windows);
        var paths = Paths(HostSystem.Windows);

        DataPaths kept;
        using (StoreFile.LockFolder(old))
        {
            kept = CarryOver.Run(paths, errors, clock);
            // This run plays on the old store while it is held, and leaves its progress pending there.
            using var played = SqliteStore.Open(kept.StorePath, errors);
            // Without the lock this run cannot write to the store itself. Its changes go to a
            // pending file when it is disposed, which happens before the lock is released.
            Assert.False(played.IsPersistent);
            played.SetInt(StoredKeys.Highscore, 9999);
        }
        Assert.Single(PendingRun.Find(old));

        Assert.Equal(old, kept.StorePath);
        // Settings and store are handled separately: the settings have moved although the store
        // has not.
        Assert.Equal(paths.SettingsPath, kept.SettingsPath);
        Assert.False(File.Exists(paths.StorePath));
        Assert.False(File.Exists(CarryOver.NotePath(old)));
        Assert.Contains("in use by another copy", errors.ToString(), StringComparison.Ordinal);

        var oldRows = Rows(old);
        Assert.Equal(paths.StorePath, CarryOver.Run(paths, errors, clock).StorePath);
        // The move copies the store's rows as they are, still without the pending 9999.
        Assert.Equal(oldRows, Rows(paths.StorePath));
        Assert.Empty(PendingRun.Find(old));
        // Opening the store in its new place takes in the pending run that moved with it, raising
        // the best score from 4321 to 9999 and leaving nothing pending.
        using var carried = SqliteStore.Open(paths.StorePath, errors);
        Assert.Equal(9999, carried.GetInt(StoredKeys.Highscore));
        Assert.Empty(PendingRun.Find(paths.StorePath));
    }

    /// <summary>
    /// The two stores are not merged: the new one keeps its best score of 7 although the old one
    /// holds 4321.
    /// </summary>
    [Fact]
    public void AStoreAlreadyInTheNewPlaceIsKeptAndTheOldOneOnlyNoted()
    {
        var old = OldStore(HostSystem.MacOS);
        var paths = Paths(HostSystem.MacOS);
        Directory.CreateDirectory(paths.DataDirectory);
        using (var current = SqliteStore.Open(paths.StorePath, errors))
        {
            current.SetInt(StoredKeys.Highscore, 7);
        }
        var currentRows = Rows(paths.StorePath);
        var oldHash = Hash(old);

        Assert.Equal(paths.StorePath, CarryOver.Run(paths, errors, clock).StorePath);

        Assert.Equal(currentRows, Rows(paths.StorePath));
        Assert.Equal(oldHash, Hash(old));
        Assert.Contains("no longer reads", File.ReadAllText(CarryOver.NotePath(old)), StringComparison.Ordinal);
    }

    [Fact]
    public void ADamagedOldStoreIsLeftAsItWasWithANoteAndTheGameStartsAfresh()
    {
        var old = Paths(HostSystem.Windows).OldStorePath!;
        Directory.CreateDirectory(Path.GetDirectoryName(old)!);
        File.WriteAllText(old, "not a database, but someone's bytes");

        var paths = CarryOver.Run(Paths(HostSystem.Windows), errors, clock);

        Assert.Equal(Paths(HostSystem.Windows).StorePath, paths.StorePath);
        // The new path is returned but no file is made there, so the store is created only when
        // the game opens it.
        Assert.False(File.Exists(paths.StorePath));
        Assert.Equal("not a database, but someone's bytes", File.ReadAllText(old));
        Assert.Contains("could not carry over", File.ReadAllText(CarryOver.NotePath(old)), StringComparison.Ordinal);
        // A failed copy must leave no partial file behind. GetFiles would throw if the new folder
        // were missing, so this also shows that it was made.
        Assert.Empty(Directory.GetFiles(paths.DataDirectory, "*.partial*"));
    }

    /// <summary>
    /// With the new folder blocked, both paths must fall back together, and no note may claim a
    /// move that did not happen.
    /// </summary>
    [Fact]
    public void ANewFolderThatCannotBeWrittenLeavesTheRunOnTheOldFiles()
    {
        var old = OldStore(HostSystem.Windows);
        // A file where the new folder belongs.
        File.WriteAllText(folder.File("appdata"), "");

        var paths = CarryOver.Run(Paths(HostSystem.Windows), errors, clock);

        Assert.Equal(old, paths.StorePath);
        Assert.Equal(Paths(HostSystem.Windows).OldSettingsPath, paths.SettingsPath);
        Assert.False(File.Exists(CarryOver.NotePath(old)));
    }
}
