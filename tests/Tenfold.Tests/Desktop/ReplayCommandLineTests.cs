/*
 * Runs the program as a child process and judges it by exit code, output and error text. A game is
 * played into a data folder, exported to a file with --export-replay and played again with
 * --headless --replay, whose JSON summary tells whether the replay matches. Other tests replay
 * recorded fixtures, offer broken files or ask for a game that was not kept. xUnit makes a new
 * instance for each test case, so none of them shares a folder.
 */
using System.IO.Compression;
using System.Text.Json;
using Tenfold.Game.Hosting;
using Tenfold.Game.Replays;
using Tenfold.Tests.Game;

namespace Tenfold.Tests.Desktop;

/// <summary>Kept games leave the program as files and come back as replays that end as the games did.</summary>
[Trait(ChildGame.Trait, ChildGame.Program)]
public sealed class ReplayCommandLineTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AnExportedGamePlaysThroughHeadlessToWhereItEnded()
    {
        var data = folder.File("data");
        var (played, summary, _) = ChildGame.Run("--autoplay", "2", "--mode", "classic", "--seed", "6", "--data-dir", data);
        Assert.Equal(0, played);
        // The summary gives the highest Classic score of the two games, which the exported best
        // game has to reach again.
        var best = JsonDocument.Parse(summary).RootElement.GetProperty("score").GetProperty("classic").GetProperty("max").GetInt32();

        foreach (var which in new[] { "best-classic", "last" })
        {
            var file = folder.File($"{which}.tfr");
            var (exported, _, exportErrors) = ChildGame.Run("--data-dir", data, "--export-replay", which, file);
            // The child's error text serves as the failure message, which a plain comparison of
            // exit codes would hide.
            Assert.True(exported == 0, exportErrors);

            var (code, output, errors) = ChildGame.Run("--headless", "--replay", file);

            Assert.True(code == 0, errors);
            var ended = JsonDocument.Parse(output).RootElement;
            Assert.True(ended.GetProperty("matches").GetBoolean());
            Assert.True(ended.GetProperty("finished").GetBoolean());
            Assert.Equal("classic", ended.GetProperty("mode").GetString());
            // The last game need not be the best one, so only the best is held to that score.
            if (which == "best-classic")
            {
                Assert.Equal(best, ended.GetProperty("score").GetInt32());
            }
        }
    }

    [Fact]
    public void WithTheCoachAScriptedGamesReplayPrintsEachPlacementJudgedThenItsSummary()
    {
        var data = folder.File("data");
        var store = folder.File("store.json");
        File.WriteAllText(store, StoreJson.Export(CoachTests.OneLineLeftStore()));
        // The drag puts the piece of slot 1 at row 0, column 5, the placement that the coach's
        // line must report. The waits let the scene and the move settle before the next step.
        var script = folder.File("poor.txt");
        // The dead end offers a video for a change first; declined, the game is over.
        File.WriteAllText(script, "wait 3\nclick ButtonClassic\nwait 2\ndrag 1 0 5\nwait 3\nclick ButtonClosePanelAds\nwait 4\nquit\n");
        var (played, _, playErrors) = ChildGame.Run("--headless", "--data-dir", data, "--import-store", store, "--script", script);
        Assert.True(played == 0, playErrors);
        var file = folder.File("poor.tfr");
        var (exported, _, exportErrors) = ChildGame.Run("--data-dir", data, "--export-replay", "last", file);
        Assert.True(exported == 0, exportErrors);

        var (code, output, errors) = ChildGame.Run("--headless", "--replay", file, "--coach");

        Assert.True(code == 0, errors);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One placement was made, so there is one line of judgement and then the summary.
        Assert.Equal(2, lines.Length);
        // The coach prefers the same piece at row 9, column 0, where it completes a line for 11
        // points instead of 1. The line is compared as text, so the order of its properties counts
        // too.
        Assert.Equal("""{"move":1,"played":{"slot":1,"row":0,"column":5,"points":1,"lines":0},"coach":{"slot":1,"row":9,"column":0,"points":11,"lines":1}}""", lines[0]);
        Assert.True(JsonDocument.Parse(lines[1]).RootElement.GetProperty("matches").GetBoolean());
    }

    [Theory]
    [InlineData("classic-seed11.tfr", "classic", 769)]
    [InlineData("challenge-seed12.tfr", "challenge", 3193)]
    public void ARecordOfAnEarlierBuildPlaysThroughHeadlessAndMatches(string file, string mode, int score)
    {
        // The fixtures are read from beside the test assembly, so they have to be copied to the
        // build's output.
        var (code, output, errors) = ChildGame.Run("--headless", "--replay", Path.Combine(AppContext.BaseDirectory, "Game", "Replays", "Fixtures", file));

        Assert.True(code == 0, errors);
        var ended = JsonDocument.Parse(output).RootElement;
        Assert.True(ended.GetProperty("matches").GetBoolean());
        Assert.Equal(mode, ended.GetProperty("mode").GetString());
        Assert.Equal(score, ended.GetProperty("score").GetInt32());
    }

    /// <summary>
    /// The cases fail at successive stages: the magic, the version, the length, then the unpacked
    /// content. In the last, seven bytes come before the name, the final one its length of 9, and
    /// seven good letters follow, which puts 0xFF at offset 14. The first value of a row only
    /// labels a failure.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "text", "hello"u8.ToArray(), "it is not a Tenfold game record" },
        { "a later format", [.. "TFRP"u8, 200, 1, 2, 3], "version 200" },
        { "cut short", [.. "TFRP"u8, 1], "ends too soon" },
        // A Classic game of one visit whose scene's name ("ScenePlay") has a byte that is not UTF-8.
        { "a text that is not UTF-8", Packed([0, 0, 0, 0, 0, 1, 9, .. "ScenePl"u8, 0xFF, (byte)'y']), "a text is not UTF-8 (byte 0xFF at offset 14 of the unpacked record)" },
    };

    /// <summary>A record's bytes as a file holds them: the magic, the version, then packed.</summary>
    private static byte[] Packed(byte[] record)
    {
        // Magic and version stay outside the compression, so they can be checked before anything
        // is unpacked.
        using var file = new MemoryStream();
        file.Write(GameRecord.Magic);
        file.WriteByte(GameRecord.Version);
        // The deflate stream must be disposed before ToArray, as that writes its last block;
        // leaveOpen keeps the memory stream usable afterwards.
        using (var deflate = new DeflateStream(file, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(record);
        }
        return file.ToArray();
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AFileThatIsNotARecordIsRefusedInOneLine(string what, byte[] bytes, string reason)
    {
        var file = folder.File("bad.tfr");
        File.WriteAllBytes(file, bytes);

        var (code, output, errors) = ChildGame.Run("--headless", "--replay", file);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Exactly one line of errors also rules out a stack trace.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
        Assert.True(line.StartsWith("tenfold: cannot play", StringComparison.Ordinal), what);
    }

    [Fact]
    public void ExportingAGameNotYetPlayedSaysSoAndWritesNothing()
    {
        var file = folder.File("none.tfr");

        // The data folder does not exist yet, and a mere export must not create a store in it.
        var (code, _, errors) = ChildGame.Run("--data-dir", folder.File("empty"), "--export-replay", "best-challenge", file);

        Assert.Equal(2, code);
        Assert.Contains("there is no store at", errors);
        Assert.False(File.Exists(file));
        Assert.False(File.Exists(folder.File("empty/tenfold.db")), "the export made a store");

        var data = folder.File("data");
        // Now there is a store, but it holds only a Classic game, so the refusal has to name the
        // missing mode instead of the missing store.
        Assert.Equal(0, ChildGame.Run("--autoplay", "1", "--mode", "classic", "--seed", "6", "--data-dir", data).Code);
        (code, _, errors) = ChildGame.Run("--data-dir", data, "--export-replay", "best-challenge", file);
        Assert.Equal(2, code);
        Assert.Contains("no finished Challenge game has been kept yet", errors);
        Assert.False(File.Exists(file));
    }
}
