using System.Globalization;
using System.Text.Json;
using Tenfold.Game.App;
using Tenfold.Game.Board;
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

    /// <summary>
    /// One line of JSON for a placement judged by the coach: its number, then what was played and
    /// what the placement chooser plays from the same tray on the same board, each as its tray slot
    /// (1..3), the row and column of its box's top-left cell (0..9, as a script's drag names them),
    /// and the points and lines (Classic) or patterns (Challenge) it pays at once.
    /// </summary>
    public static string CoachLine(CoachedMove move)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("move", move.Move);
            Drop(w, "played", move.Played);
            Drop(w, "coach", move.Coach);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void Drop(Utf8JsonWriter w, string name, CoachedDrop drop)
    {
        w.WriteStartObject(name);
        w.WriteNumber("slot", drop.Slot + 1);
        w.WriteNumber("row", drop.Row);
        w.WriteNumber("column", drop.Col);
        w.WriteNumber("points", drop.Points);
        w.WriteNumber("lines", drop.Lines);
        w.WriteEndObject();
    }

    /// <summary>
    /// The kept record of the latest date's result: the first daily game finished on the latest
    /// date a kept daily game is of (its date is the one its first visit started from). Null when
    /// no daily game's record is kept.
    /// </summary>
    public static RecordSummary? DayResult(IGameRecords records)
    {
        var firsts = new Dictionary<DateOnly, RecordSummary>();
        foreach (var game in records.Finished(GameMode.Daily).Where(s => s.HasReplay))
        {
            if (records.Load(game.Id) is { } bytes && DateOf(bytes) is { } date)
            {
                firsts.TryAdd(date, game);
            }
        }
        return firsts.Count == 0 ? null : firsts[firsts.Keys.Max()];
    }

    /// <summary>The date of a daily game's record; null when the record cannot be read or names none.</summary>
    private static DateOnly? DateOf(byte[] bytes)
    {
        try
        {
            var start = GameRecord.FromBytes(bytes).Segments[0].Start.Store;
            return DailyResults.Parse(start.FirstOrDefault(kv => kv.Key == StoredKeys.DDate).Value as string);
        }
        catch (RecordFormatException)
        {
            return null;
        }
    }

    public static string Describe(RecordSummary summary) =>
        string.Create(CultureInfo.InvariantCulture, $"the {summary.Mode.Name()} game of {ScoreText.Format(summary.Score)} points");
}
