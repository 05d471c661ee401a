using System.Globalization;
using Microsoft.Data.Sqlite;
using Tenfold.Desktop.Storage;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Challenge;
using Tenfold.Game.Classic;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;
using Tenfold.Tests.Game;

namespace Tenfold.Tests.Desktop;

/// <summary>
/// The real executable killed mid-game and a store file turned to garbage: the store stays a sound
/// database, and the game resumes exactly what it last saved.
/// </summary>
public class CrashSafetyTests
{
    /// <summary>Kills in the suite; bench/kill-test asks for more through TENFOLD_KILLS.</summary>
    private const int DefaultKills = 8;

    [Fact]
    [Trait(ChildGame.Trait, ChildGame.Program)]
    public async Task AGameKilledAtRandomMomentsKeepsASoundStoreAndResumesItsLastSave()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("TENFOLD_KILLS"), CultureInfo.InvariantCulture, out var n) && n > 0 ? n : DefaultKills;
        using var folder = new TempFolder();
        // Port 9 refuses at once: the daily gift stays offline, and no test reaches the network.
        File.WriteAllText(folder.File("settings.json"), "{\"TimeServiceBaseAddress\": \"http://127.0.0.1:9\"}");
        var store = folder.File("tenfold.db");
        var random = new Random(20310506);
        var games = 0;
        var saved = false;
        for (var k = 0; k < kills; k++)
        {
            using (var child = ChildGame.Start("--monkey", "1000000000", "--seed", k.ToString(CultureInfo.InvariantCulture), "--data-dir", folder.Path))
            {
                _ = child.StandardOutput.ReadToEndAsync();
                var errors = child.StandardError.ReadToEndAsync();
                Assert.True(SpinWait.SpinUntil(() => File.Exists(store) || child.HasExited, TimeSpan.FromSeconds(30)), "the game never opened its store");
                // Until a kill has left a saved game, the next waits for the monkey's first save to be
                // in the file: on a busy machine the game can take longer to get there than any delay below.
                var waited = TimeProvider.System.GetTimestamp();
                while (!saved && !child.HasExited && !HoldsASavedGame(store))
                {
                    Assert.True(TimeProvider.System.GetElapsedTime(waited) < TimeSpan.FromMinutes(2), "the monkey saved no game in two minutes");
                    await Task.Delay(20);
                }
                await Task.Delay(random.Next(50, 2000));
                if (child.HasExited)
                {
                    Assert.Fail($"the game ended before it was killed: {await errors}");
                }
                child.Kill();
                Assert.True(child.WaitForExit(10_000), "the killed game did not go");
            }
            saved = ResumesItsLastSave(store);
            games += saved ? 1 : 0;
        }
        Assert.True(games > 0, "no kill found a saved game to resume");
    }

    /// <summary>
    /// Whether the file of a running game holds a saved Classic or Challenge game. It is read only once
    /// the game has it open with its log beside it, where a reader never holds up the game's writes.
    /// </summary>
    private static bool HoldsASavedGame(string path)
    {
        if (!File.Exists(path + "-wal"))
        {
            return false;
        }
        try
        {
            using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT value FROM entries WHERE key IN ($classic, $challenge)";
            command.Parameters.AddWithValue("$classic", StoredKeys.Block(1));
            command.Parameters.AddWithValue("$challenge", StoredKeys.CBlock(1));
            using var rows = command.ExecuteReader();
            while (rows.Read())
            {
                if (Convert.ToInt32(rows.GetValue(0), CultureInfo.InvariantCulture) != StoredKeys.FirstBlockDefault)
                {
                    return true;
                }
            }
            return false;
        }
        catch (SqliteException)
        {
            // The game is still making its table.
            return false;
        }
    }

    [Fact]
    [Trait(ChildGame.Trait, ChildGame.Program)]
    public void AStoreFileOfGarbageIsMovedAsideAndReportedByTheProgram()
    {
        using var folder = new TempFolder();
        var garbage = new byte[4096];
        // The fixed seed writes the same 4096 bytes each time.
        new Random(3).NextBytes(garbage);
        File.WriteAllBytes(folder.File("tenfold.db"), garbage);
        File.WriteAllText(folder.File("script.txt"), "frames 30\nquit\n");

        var (code, _, errors) = ChildGame.Run("--headless", "--data-dir", folder.Path, "--script", folder.File("script.txt"));

        Assert.Equal(0, code);
        // Single throws unless exactly one file was moved aside, and the bytes compared next show
        // that it was kept unchanged.
        var moved = Directory.GetFiles(folder.Path, "tenfold.db.damaged-*").Single();
        Assert.Equal(garbage, File.ReadAllBytes(moved));
        Assert.Contains("could not be read", errors, StringComparison.Ordinal);
        Assert.Contains(moved, errors, StringComparison.Ordinal);
        // The child has ended, so this opens the store now at the usual path, which must be a
        // working database again.
        using var fresh = SqliteStore.Open(folder.File("tenfold.db"), TextWriter.Null);
        Assert.True(fresh.IsPersistent);
        Assert.Equal("ok", fresh.IntegrityCheck());
    }

    /// <summary>
    /// Opens the store a killed game left and checks that a new host restores its saved games exactly;
    /// true when a saved Classic or Challenge game was there.
    /// </summary>
    private static bool ResumesItsLastSave(string path)
    {
        var errors = new StringWriter();
        using var store = SqliteStore.Open(path, errors);
        Assert.Equal("", errors.ToString());
        Assert.True(store.IsPersistent);
        Assert.Equal("ok", store.IntegrityCheck());
        var saved = new MemoryStore();
        StoreJson.Import(saved, StoreJson.Export(store));

        var host = new GameHost(store, new SeededRandom(1));
        host.Start();
        host.Frames(3);
        Assert.Equal(StoredRanges.Count(saved.GetInt(StoredKeys.Score)), host.State.scoreClassic);
        Assert.Equal(StoredRanges.Count(saved.GetInt(StoredKeys.ScoreC)), host.State.scoreChallenge);

        var classic = Open<ClassicController>(host, 0, SceneNames.Play);
        AssertBoard(saved, host.State.Classic.objArray, host.State.Classic.colorArray, StoredKeys.ObjArray, StoredKeys.ColorArray);
        var classicSaved = AssertTray(saved, host.State.Classic.posBlockInScene, classic.listBlockInScene, StoredKeys.Block, StoredKeys.Color);

        host.World.Scenes.LoadSceneNow(SceneNames.Menu);
        host.Frames(3);
        var challenge = Open<ChallengeController>(host, 1, SceneNames.Challenge);
        AssertBoard(saved, host.State.Challenge.objArray, host.State.Challenge.colorArray, StoredKeys.CObjArray, StoredKeys.CColorArray);
        var challengeSaved = AssertTray(saved, host.State.Challenge.posBlockInScene, challenge.listBlockInScene, StoredKeys.CBlock, StoredKeys.CColor);
        return classicSaved || challengeSaved;
    }

    private static T Open<T>(GameHost host, int mode, string scene)
        where T : class
    {
        host.State.typePlay = mode;
        host.World.Scenes.LoadSceneNow(scene);
        host.Frame();
        return host.World.ActiveObjects().Select(o => o.GetComponent<T>()).First(c => c is not null)!;
    }

    /// <summary>
    /// Checks that the live board has no fault, then compares each cell with what the saved values
    /// give. The key functions let Classic and Challenge share the check.
    /// </summary>
    private static void AssertBoard(MemoryStore saved, int[][] codes, int[][] colours, Func<int, int, string> codeKey, Func<int, int, string> colourKey)
    {
        Assert.Null(BoardCheck.FindFault(codes, colours));
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                // Code and colour are read as a pair, with defaults for missing keys, so an
                // unsaved board is compared with the default cells.
                var expected = BoardGrid.ReadStoredCell(saved.GetInt(codeKey(i, j), StoredKeys.CellDefault), saved.GetInt(colourKey(i, j), StoredKeys.ColourDefault));
                Assert.Equal(expected, (codes[i][j], colours[i][j]));
            }
        }
    }

    /// <summary>Every stored piece is back in its slot with its stored colour; true when a tray was stored.</summary>
    private static bool AssertTray(MemoryStore saved, int[] types, Tenfold.Runtime.Core.GameObject?[] pieces, Func<int, string> typeKey, Func<int, string> colourKey)
    {
        if (saved.GetInt(typeKey(1), StoredKeys.FirstBlockDefault) == StoredKeys.FirstBlockDefault)
        {
            return false;
        }
        for (var s = 0; s < 3; s++)
        {
            var type = saved.GetInt(typeKey(s + 1), StoredKeys.BlockDefaultOf(s + 1));
            if (!Pieces.IsValid(type))
            {
                continue;
            }
            Assert.Equal(type, types[s]);
            var colour = saved.GetInt(colourKey(s + 1), StoredKeys.TrayColourDefault);
            if (colour is >= 0 and < GameColors.ColourCount)
            {
                Assert.Equal(colour, pieces[s]!.RequireComponent<PieceDrag>().color);
            }
        }
        return true;
    }
}
