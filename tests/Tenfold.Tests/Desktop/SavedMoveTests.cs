using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tenfold.Desktop.Storage;
using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Platform;
using Tenfold.Tests.Game;

namespace Tenfold.Tests.Desktop;

/// <summary>
/// The real executable playing through the pointer on a real store, stopped the hard way (SIGKILL
/// after a move) and the polite ways (TERM, HUP, INT): what it played is in the store.
/// </summary>
public sealed class SavedMoveTests : IDisposable
{
    private readonly TempFolder folder = new();

    public SavedMoveTests()
    {
        // Port 9 refuses at once: the daily gift stays offline, and no test reaches the network.
        File.WriteAllText(folder.File("settings.json"), "{\"TimeServiceBaseAddress\": \"http://127.0.0.1:9\"}");
        // A Challenge game without the tutorial and a Classic one without the how-to-play cards, which would hold the pieces.
        File.WriteAllText(folder.File("import.json"), "{\"first\": 1, \"howtoplay\": 2}");
    }

    private string Dump => folder.File("state.json");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(0, "ButtonClassic")]
    [InlineData(1, "ButtonChallenge")]
    public void AGameKilledRightAfterItsPlacementsResolvedComesBackWithThem(int mode, string button)
    {
        // Three drops onto an empty board that every piece fits, each left to resolve; no pause
        // notification comes in a headless run, so only the saves after the moves can keep them.
        using var child = Play(button, "drag 1 0 0", "wait 4", "drag 2 0 5", "wait 4", "drag 3 5 0", "wait 4");
        var dumped = WaitForDump(child);
        child.Kill();
        Assert.True(child.WaitForExit(10_000), "the killed game did not go");

        var board = dumped.GetProperty(mode == 0 ? "classic" : "challenge");
        var placed = Grid(board.GetProperty("objArray")).SelectMany(row => row).Count(code => code != 0);
        Assert.True(placed > 0, "the script placed nothing");
        var score = dumped.GetProperty("global").GetProperty(mode == 0 ? "scoreClassic" : "scoreChallenge").GetInt32();
        Assert.True(score > 0);

        var (codes, colours, tray, restoredScore) = Reopen(mode);
        Assert.Equal(Grid(board.GetProperty("objArray")), codes);
        Assert.Equal(Grid(board.GetProperty("colorArray")), colours);
        Assert.Equal(Numbers(board.GetProperty("posBlockInScene")), tray);
        Assert.Equal(score, restoredScore);
    }

    [Theory]
    [InlineData("TERM", 15, 1)]
    [InlineData("HUP", 1, 1)]
    [InlineData("INT", 2, 1)]
    // timeout, and Ctrl+C in a terminal, signal the game and its whole process group: it comes twice.
    [InlineData("TERM", 15, 2)]
    public async Task AQuitSignalSavesTheGameAndExitsWithTheSignalsCode(string signal, int number, int times)
    {
        // A freshly dealt game is saved by nothing but the pause that closing the window sends.
        using var child = Play("ButtonClassic");
        var errors = child.StandardError.ReadToEndAsync();
        var dumped = WaitForDump(child);
        using (var stored = JsonDocument.Parse(File.ReadAllText(folder.File("store.json"))))
        {
            Assert.False(stored.RootElement.TryGetProperty(StoredKeys.Block(1), out _), "the fresh game was saved before the signal");
        }

        Send(child, signal, times);

        Assert.True(child.WaitForExit(30_000), $"SIG{signal} did not end the game");
        Assert.Equal(128 + number, child.ExitCode);
        Assert.DoesNotContain("   at ", await errors, StringComparison.Ordinal);
        var (_, _, tray, _) = Reopen(0);
        Assert.Equal(Numbers(dumped.GetProperty("classic").GetProperty("posBlockInScene")), tray);
    }

    [Fact]
    public async Task AQuitSignalEndsAGameHeldUpOnAFileThatNeverAnswersAndSaysSo()
    {
        // The script's second dump goes to a FIFO nobody reads, which holds the main thread in its open.
        var fifo = folder.File("nobody-reads.json");
        TempFolder.MakeFifo(fifo);
        using var child = Run(["wait 3", "click ButtonClassic", "wait 2", "drag 1 0 0", "wait 4", $"dump-state {Dump}", $"dump-state {fifo}"]);
        var errors = child.StandardError.ReadToEndAsync();
        WaitForDump(child);
        Send(child, "TERM", 1);

        Assert.True(child.WaitForExit(30_000), "SIGTERM did not end a game held up on a FIFO");
        Assert.Equal(143, child.ExitCode);
        var said = await errors;
        Assert.Contains("SIGTERM was not answered within 1 s", said, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", said, StringComparison.Ordinal);
        // The placement had resolved and been saved before the game was held up.
        var (codes, _, _, _) = Reopen(0);
        Assert.Contains(codes.SelectMany(row => row), code => code != 0);
    }

    /// <summary>
    /// A game at a dead end spends its one wand, and SIGTERM comes while the wand sweeps the board:
    /// the game is kept as the sweep leaves it, the wand spent once, and the next start plays on.
    /// The script holds the main thread on a FIFO mid-sweep, so the signal lands there.
    /// </summary>
    [Theory]
    [InlineData(0, "ButtonClassic")]
    [InlineData(1, "ButtonChallenge")]
    public async Task AQuitDuringTheWandsSweepKeepsTheClearedBoardWithTheWandSpentOnce(int mode, string button)
    {
        var board = new Dictionary<string, int>
        {
            [StoredKeys.First] = 1,
            [StoredKeys.Wand] = 1,
            [mode == 0 ? StoredKeys.CountReset : StoredKeys.CountResetC] = 0,
            // The continue offer was made earlier in this game, so the dead end offers the wand.
            [mode == 0 ? StoredKeys.DeadVideo : StoredKeys.DeadVideoC] = 1,
        };
        for (var n = 0; n < 100; n++)
        {
            board[mode == 0 ? StoredKeys.ObjArray(n / 10, n % 10) : StoredKeys.CObjArray(n / 10, n % 10)] = 1;
            board[mode == 0 ? StoredKeys.ColorArray(n / 10, n % 10) : StoredKeys.CColorArray(n / 10, n % 10)] = n % 7;
        }
        int[] tray = [32, 10, 9];
        for (var s = 0; s < 3; s++)
        {
            board[mode == 0 ? StoredKeys.Block(s + 1) : StoredKeys.CBlock(s + 1)] = tray[s];
            board[mode == 0 ? StoredKeys.Color(s + 1) : StoredKeys.CColor(s + 1)] = 3;
        }
        File.WriteAllText(folder.File("import.json"), JsonSerializer.Serialize(board));
        var fifo = folder.File("held.json");
        TempFolder.MakeFifo(fifo);
        // The sweep pops each of the hundred blocks 0.05 s apart: 40 frames in, it is well under way.
        using var child = Run(["wait 3", $"click {button}", "wait 2", "click ButtonWandYes", "frames 40", $"dump-state {Dump}", $"dump-state {fifo}", "wait 86400"]);
        var errors = child.StandardError.ReadToEndAsync();
        var dumped = WaitForDump(child);
        Assert.True(dumped.GetProperty("global").GetProperty("isPlay").GetBoolean(), "the sweep was not under way");

        Send(child, "TERM", 1);
        // Let go of the main thread; when that comes a second after the signal or later, the run
        // has been ended without it, having saved what its frames handed on, and the FIFO stays unopened.
        var held = new FifoReader(fifo);

        Assert.True(child.WaitForExit(30_000), "SIGTERM did not end the game during the wand");
        held.Finish();
        Assert.Equal(143, child.ExitCode);
        Assert.DoesNotContain("   at ", await errors, StringComparison.Ordinal);
        var (codes, _, _, _) = Reopen(mode);
        Assert.All(codes.SelectMany(row => row), code => Assert.Equal(0, code));
        using var store = SqliteStore.Open(folder.File("tenfold.db"), TextWriter.Null);
        Assert.Equal(0, store.GetInt(StoredKeys.Wand));
        Assert.Equal(1, store.GetInt(mode == 0 ? StoredKeys.UseWand : StoredKeys.CUseWand));
        Assert.Equal(0, store.GetInt(mode == 0 ? StoredKeys.Score : StoredKeys.ScoreC));
    }

    /// <summary>Starts a headless game that enters a mode, runs the script lines, dumps its state and then idles.</summary>
    private Process Play(string modeButton, params string[] lines) =>
        Run(["wait 3", $"click {modeButton}", "wait 2", .. lines, $"dump-store {folder.File("store.json")}", $"dump-state {Dump}", "wait 86400"]);

    private Process Run(string[] script)
    {
        File.WriteAllLines(folder.File("script.txt"), script);
        return ChildGame.Start("--headless", "--seed", "11", "--data-dir", folder.Path,
            "--import-store", folder.File("import.json"), "--script", folder.File("script.txt"));
    }

    private JsonElement WaitForDump(Process child)
    {
        _ = child.StandardOutput.ReadToEndAsync();
        Assert.True(SpinWait.SpinUntil(() => File.Exists(Dump) || child.HasExited, TimeSpan.FromSeconds(60)), "the script never dumped its state");
        Assert.False(child.HasExited, $"the game ended before its state was taken (exit code {(child.HasExited ? child.ExitCode : 0)})");
        // The dump is written whole within a frame; reading it as it is written could see half.
        JsonElement? state = null;
        Assert.True(SpinWait.SpinUntil(() =>
        {
            try
            {
                using var document = JsonDocument.Parse(File.ReadAllText(Dump));
                state = document.RootElement.Clone();
                return true;
            }
            catch (JsonException)
            {
                return false;
            }
        }, TimeSpan.FromSeconds(10)));
        return state!.Value;
    }

    private static void Send(Process child, string signal, int times)
    {
        var command = string.Join("; ", Enumerable.Repeat($"kill -s {signal} {child.Id.ToString(CultureInfo.InvariantCulture)}", times));
        using var kill = Process.Start("sh", ["-c", command])!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>Opens the store the child left in a new host and reads the game that the mode's scene restores.</summary>
    private (int[][] Codes, int[][] Colours, int[] Tray, int Score) Reopen(int mode)
    {
        using var store = SqliteStore.Open(folder.File("tenfold.db"), TextWriter.Null);
        Assert.True(store.IsPersistent);
        var host = new GameHost(store, new SeededRandom(1));
        host.Start();
        host.Frames(3);
        host.State.typePlay = mode;
        host.World.Scenes.LoadSceneNow(mode == 0 ? SceneNames.Play : SceneNames.Challenge);
        host.Frame();
        return mode == 0
            ? (Copy(host.State.Classic.objArray), Copy(host.State.Classic.colorArray), [.. host.State.Classic.posBlockInScene], host.State.scoreClassic)
            : (Copy(host.State.Challenge.objArray), Copy(host.State.Challenge.colorArray), [.. host.State.Challenge.posBlockInScene], host.State.scoreChallenge);
    }

    private static int[][] Copy(int[][] grid) => [.. grid.Select(row => row.ToArray())];

    private static int[][] Grid(JsonElement rows) => [.. rows.EnumerateArray().Select(Numbers)];

    private static int[] Numbers(JsonElement values) => [.. values.EnumerateArray().Select(v => v.GetInt32())];
}
