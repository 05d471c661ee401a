using Tenfold.Game.Replays;

namespace Tenfold.Tests.Game.Replays;

/// <summary>
/// Games recorded by an earlier build and kept as files: seeded bot games of both modes, two of them
/// through a pause, a resize, the hammer, videos and the wand, one with the Challenge tutorial.
/// Whatever the code becomes, each must replay to the very state it was recorded to end in.
/// </summary>
public class OlderRecordTests
{
    public static TheoryData<string, bool, int, string, string> Records => new()
    {
        { "classic-seed11.tfr", true, 769, "1111111001/1101001111/0100001110/0101111000/1111101111/0010011100/1110011111/1111111001/1111101111/0011100000", "-1,22,-1" },
        { "classic-boosters.tfr", true, 932, "1110111111/1110101001/1110101111/1000110011/1010110101/1110010100/1110010111/1000111111/0000111111/0010111100", "-1,-1,28" },
        { "challenge-seed12.tfr", true, 3193, "1111111111/1111111111/1111111111/1011011011/0001011111/1101110001/1110111011/1110111100/0111111011/0100100000", "24,23,19" },
        { "challenge-boosters.tfr", false, 4223, "0100011100/1011011100/0000000000/1010100000/1110000000/0000000000/0000000000/0000000000/0000000000/0000000000", "7,6,27" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void ARecordOfAnEarlierBuildReplaysExactly(string file, bool finished, int score, string board, string tray)
    {
        var record = GameRecord.FromBytes(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Game", "Replays", "Fixtures", file)));
        Assert.Equal(finished, record.Finished);

        using var player = new ReplayPlayer(record);
        player.RunToEnd();

        Assert.Equal(0, player.Diverged);
        var end = EndState.Of(player.Host);
        Assert.Equal(score, end.Score);
        Assert.Equal(board, end.Board);
        Assert.Equal(tray, end.Tray);
    }
}
