using System.Globalization;
using System.Text.Json;
using Tenfold.Game.App;
using Tenfold.Game.Services;

namespace Tenfold.Game.Replays;

/// <summary>What a played-through record came to, and how a kept game is named.</summary>
public static class RecordFiles
{
    /// <summary>No exported record comes near this; a larger file is not one.</summary>
    public const long LargestFile = 16 << 20;

    /// <summary>One line of JSON: the record's mode, score, visits, frames and length, and whether the replay ended as the game did.</summary>
    public static string Summary(ReplayPlayer player)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            var record = player.Record;
            w.WriteStartObject();
            w.WriteString("mode", record.Mode.Name().ToLowerInvariant());
            w.WriteBoolean("finished", record.Finished);
            w.WriteNumber("score", record.Score);
            w.WriteNumber(record.Mode.ProgressUnit(), record.Progress);
            w.WriteNumber("visits", record.Segments.Count);
            w.WriteNumber("frames", record.FrameCount);
            w.WriteNumber("seconds", Math.Round(record.Seconds, 3));
            w.WriteBoolean("matches", player.Diverged == 0 && player.IsFinished);
            w.WriteNumber("visitsThatWentAnotherWay", player.Diverged);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    public static string Describe(RecordSummary summary) =>
        string.Create(CultureInfo.InvariantCulture, $"the {summary.Mode.Name()} game of {ScoreText.Format(summary.Score)} points");
}
