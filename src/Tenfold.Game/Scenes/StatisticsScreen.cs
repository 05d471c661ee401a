using System.Globalization;
using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Scenes;

/// <summary>
/// The statistics screen, an overlay on the menu: for the mode picked by its three tabs (Classic,
/// Challenge, the daily puzzle), the games played and their mean and best score, then three charts
/// in the game's own look: the scores of the last 50 games as a line (the mean dashed across it),
/// how all the scores spread, and the lines (Classic, daily) or targets (Challenge) of each of the
/// last 50 games. Every chart is one series,
/// told by its place and caption, never by colour alone. It reads the game records and the
/// leaderboard and writes nothing.
/// </summary>
public sealed class StatisticsScreen : ModeTabsScreen
{
    public const string ObjectName = "cvStatistics";

    public const float ChartWidth = 820;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Opens the screen over the current scene's canvas on the mode last played, unless it is open already or there is no canvas.</summary>
    public static void Open(World world, GameState state, GameServices services)
    {
        if (Overlay.Open(world, state, ObjectName, new Vector2(960, 1760)) is not var (screen, card))
        {
            return;
        }
        var s = screen.AddComponent(new StatisticsScreen { State = state });
        s.services = services;

        var title = SceneKit.Label(world, "Title", card, "STATISTICS", 72, GameColors.TextPrimary, Centre, new Vector2(0, 790), 860);
        title.Bold = true;
        s.AddTabs(world, card, "Stats", 680,
            new ButtonHandler(nameof(ButtonStatisticsClassic), _ => s.ButtonStatisticsClassic()),
            new ButtonHandler(nameof(ButtonStatisticsChallenge), _ => s.ButtonStatisticsChallenge()),
            new ButtonHandler(nameof(ButtonStatisticsDaily), _ => s.ButtonStatisticsDaily()));
        s.objContent = SceneKit.Ui(world, "Content", card, Centre, Vector2.Zero, new Vector2(960, 1760));
        s.btnClose = SceneKit.TextButton(world, "btnCloseStatistics", card, "CLOSE", GameColors.ButtonPrimary, Centre, new Vector2(0, -790), new Vector2(380, 110),
            new ButtonHandler(nameof(ButtonCloseStatistics), _ => s.ButtonCloseStatistics()));
        s.Show(LastPlayed.Mode(world, services.Records));
    }

    public void ButtonStatisticsClassic() => Pick(GameMode.Classic);

    public void ButtonStatisticsChallenge() => Pick(GameMode.Challenge);

    public void ButtonStatisticsDaily() => Pick(GameMode.Daily);

    public void ButtonCloseStatistics() => Overlay.Close(this);

    /// <summary>The mode's figures and charts.</summary>
    protected override void Fill(GameMode mode)
    {
        // The daily puzzle has no leaderboard: its best is that of its games.
        var board = mode switch
        {
            GameMode.Classic => services.Settings.ClassicLeaderboardId,
            GameMode.Challenge => services.Settings.ChallengeLeaderboardId,
            _ => null,
        };
        var top = board is null ? [] : services.Leaderboards.Top(board, 1);
        var stats = GameStatistics.Of(services.Records.Finished(mode), top.Count > 0 ? top[0].Score : 0);
        Build(World, objContent, mode, stats);
    }

    private static void Build(World world, GameObject content, GameMode mode, GameStatistics stats)
    {
        Tile(world, content, "Games", "GAMES", Number(stats.Games), -300);
        Tile(world, content, "Mean", "MEAN SCORE", stats.Games > 0 ? ScoreText.Format((long)Math.Round(stats.Mean)) : "–", 0);
        Tile(world, content, "Best", "BEST SCORE", ScoreText.Format(stats.Best), 300);
        if (stats.Games == 0)
        {
            var empty = SceneKit.Label(world, "Empty", content,
                $"No {mode.Name()} game has been played to its end yet. Finish one and your progress shows here.",
                42, GameColors.TextSecondary, Centre, new Vector2(0, 60), 780);
            empty.WrapWidth = 780;
            return;
        }
        var recent = stats.RecentScores.Count;
        var unit = mode.ProgressUnit().ToUpperInvariant();
        var (scoresCaption, progressCaption) = recent == 1
            ? ("SCORE OF THE LAST GAME", $"{unit} IN THE LAST GAME")
            : ($"SCORES OF THE LAST {recent} GAMES", $"{unit} IN EACH OF THE LAST {recent} GAMES");
        var line = Chart(world, content, "Scores", scoresCaption, 250, 250);
        LineChart(world, line, stats.RecentScores, stats.Mean);
        var spread = Chart(world, content, "Spread", "HOW ALL THE SCORES SPREAD", -140, 210);
        Histogram(world, spread, stats.Histogram);
        var progress = Chart(world, content, "Progress", progressCaption, -520, 190);
        Bars(world, progress, stats.RecentProgress);
    }

    private static void Tile(World world, GameObject content, string name, string caption, string value, float x)
    {
        var tile = SceneKit.Ui(world, name, content, Centre, new Vector2(x, 545), new Vector2(270, 150));
        SceneKit.Panel(tile, GameColors.ButtonSecondary, 28).RaycastTarget = false;
        var number = SceneKit.Label(world, "Value", tile, value, 56, GameColors.Accent, Centre, new Vector2(0, 18), 260);
        number.Bold = true;
        SceneKit.Label(world, "Caption", tile, caption, 28, GameColors.TextSecondary, Centre, new Vector2(0, -45), 260).Bold = true;
    }

    /// <summary>A chart's frame: its caption above, a plot area of <see cref="ChartWidth"/> × <paramref name="height"/> with its base line.</summary>
    private static GameObject Chart(World world, GameObject content, string name, string caption, float y, float height)
    {
        var label = SceneKit.Label(world, $"{name}Caption", content, caption, 34, GameColors.TextSecondary, Centre, new Vector2(0, y + (height / 2) + 42), ChartWidth);
        label.Bold = true;
        label.Align = TextAlign.Left;
        var plot = SceneKit.Ui(world, name, content, Centre, new Vector2(40, y), new Vector2(ChartWidth - 80, height));
        Rule(world, plot, "Base", -height / 2, GameColors.TextSecondary);
        return plot;
    }

    /// <summary>
    /// The scores as a line on a scale with room above the best, so the best's number sits over its
    /// point under the scale's head, and the mean's label beside the scale, clear of its two numbers.
    /// </summary>
    private static void LineChart(World world, GameObject plot, IReadOnlyList<int> scores, double mean)
    {
        var (w, h) = Size(plot);
        var top = ScaleTop(scores.Max());
        Vector2 At(int k) => new(Slot(k, scores.Count, w), (-h / 2) + (h * (float)(scores[k] / (double)top)));
        Axis(world, plot, top);
        var meanY = (-h / 2) + (h * (float)(mean / top));
        for (var x = -w / 2; x < w / 2; x += 36)
        {
            Segment(world, plot, "Mean", new Vector2(x, meanY), new Vector2(MathF.Min(x + 18, w / 2), meanY), 4, GameColors.TextSecondary);
        }
        // Beside the scale, where nothing else is drawn; a mean at the foot has its label just above the scale's 0.
        var meanLabelY = Math.Clamp(meanY, (-h / 2) + ScaleLabelPitch, (h / 2) - ScaleLabelPitch);
        var meanLabel = SceneKit.Label(world, "MeanLabel", plot, "MEAN", ScaleLabelSize, GameColors.TextSecondary, Centre, new Vector2((-w / 2) - 50, meanLabelY), 100);
        meanLabel.Align = TextAlign.Right;
        meanLabel.Bold = true;
        for (var k = 1; k < scores.Count; k++)
        {
            Segment(world, plot, "Line", At(k - 1), At(k), 6, GameColors.Accent);
        }
        var best = 0;
        for (var k = 0; k < scores.Count; k++)
        {
            best = scores[k] > scores[best] ? k : best;
            Dot(world, plot, "Point", At(k), 16, GameColors.Accent);
        }
        // The best game stands out by its ring and its number, not by a colour.
        Dot(world, plot, "BestRing", At(best), 30, GameColors.TextPrimary);
        Dot(world, plot, "BestPoint", At(best), 18, GameColors.Accent);
        // Over the point, where no line passes (no score is higher), and within the plot, clear of the scale's numbers.
        var labelX = Math.Clamp(At(best).X, (-w / 2) + (BestLabelWidth / 2), (w / 2) - (BestLabelWidth / 2));
        var bestLabel = SceneKit.Label(world, "BestLabel", plot, ScoreText.Format(scores[best]), 30, GameColors.TextPrimary, Centre, new Vector2(labelX, At(best).Y + 32), BestLabelWidth);
        bestLabel.Bold = true;
    }

    private const float ScaleLabelSize = 28;

    /// <summary>How far apart the numbers and the mean's label beside a scale stand, centre to centre: a line of theirs and a little.</summary>
    private const float ScaleLabelPitch = 34;

    private const float BestLabelWidth = 180;

    /// <summary>
    /// The head of the line chart's scale: a round number at least a quarter above the best score,
    /// so the best's point lies at most four fifths of the way up and its number fits above it.
    /// </summary>
    private static long ScaleTop(int best)
    {
        var room = Math.Max(1, best) * 1.25;
        var step = GameStatistics.RoundStep(Math.Max(1, best) / 5.0);
        return (long)Math.Ceiling(room / step) * step;
    }

    private static void Histogram(World world, GameObject plot, IReadOnlyList<ScoreBin> bins)
    {
        var (w, h) = Size(plot);
        var most = Math.Max(1, bins.Max(b => b.Games));
        var pitch = w / bins.Count;
        // Every bar's lower bound under it while they fit side by side, else every second (or third) one.
        var widest = bins.Max(b => ScoreText.Format(b.From).Length) * DigitWidth * ScaleLabelSize;
        var every = (int)Math.Ceiling((widest + LabelGap) / pitch);
        for (var k = 0; k < bins.Count; k++)
        {
            var x = Slot(k, bins.Count, w);
            var height = MathF.Max(bins[k].Games > 0 ? 6 : 0, h * 0.85f * bins[k].Games / most);
            if (height > 0)
            {
                var bar = SceneKit.Ui(world, "Bar", plot, Centre, new Vector2(x, (-h / 2) + (height / 2)), new Vector2(pitch - 14, height));
                SceneKit.Panel(bar, GameColors.ButtonPrimary, 8).RaycastTarget = false;
            }
            if (bins[k].Games > 0)
            {
                SceneKit.Label(world, "Count", plot, Number(bins[k].Games), 30, GameColors.TextPrimary, Centre, new Vector2(x, (-h / 2) + height + 20), pitch).Bold = true;
            }
            if (k % every == 0)
            {
                SceneKit.Label(world, "From", plot, ScoreText.Format(bins[k].From), ScaleLabelSize, GameColors.TextSecondary, Centre, new Vector2(x, (-h / 2) - 26), pitch * every);
            }
        }
    }

    /// <summary>The width of a digit, the widest character of a score, in font sizes (the game's face draws it a little narrower).</summary>
    private const float DigitWidth = 0.55f;

    /// <summary>The least room between two numbers side by side.</summary>
    private const float LabelGap = 12;

    private static void Bars(World world, GameObject plot, IReadOnlyList<int> values)
    {
        var (w, h) = Size(plot);
        var top = Math.Max(1, values.Max());
        Axis(world, plot, top);
        var width = MathF.Max(3, (w / values.Count) - 4);
        for (var k = 0; k < values.Count; k++)
        {
            var height = h * values[k] / (float)top;
            if (height <= 0)
            {
                continue;
            }
            var bar = SceneKit.Ui(world, "Bar", plot, Centre, new Vector2(Slot(k, values.Count, w), (-h / 2) + (height / 2)), new Vector2(width, height));
            SceneKit.Panel(bar, GameColors.Accent, MathF.Min(4, width / 2)).RaycastTarget = false;
        }
    }

    /// <summary>The value scale at the plot's left: 0 at its foot, <paramref name="top"/> at its head.</summary>
    private static void Axis(World world, GameObject plot, long top)
    {
        var (w, h) = Size(plot);
        Rule(world, plot, "Top", h / 2, GameColors.IconRim);
        SceneKit.Label(world, "AxisTop", plot, ScoreText.Format(top), ScaleLabelSize, GameColors.TextSecondary, Centre, new Vector2((-w / 2) - 50, h / 2), 100).Align = TextAlign.Right;
        SceneKit.Label(world, "AxisZero", plot, "0", ScaleLabelSize, GameColors.TextSecondary, Centre, new Vector2((-w / 2) - 50, -h / 2), 100).Align = TextAlign.Right;
    }

    private static void Rule(World world, GameObject plot, string name, float y, Color colour)
    {
        var (w, _) = Size(plot);
        Segment(world, plot, name, new Vector2(-w / 2, y), new Vector2(w / 2, y), 2, colour);
    }

    /// <summary>A straight stroke from <paramref name="from"/> to <paramref name="to"/>, in the plot's units: a thin panel turned along it.</summary>
    private static void Segment(World world, GameObject plot, string name, Vector2 from, Vector2 to, float thickness, Color colour)
    {
        var along = to - from;
        var length = along.Length();
        if (length <= 0)
        {
            return;
        }
        var stroke = SceneKit.Ui(world, name, plot, Centre, (from + to) / 2, new Vector2(length + thickness, thickness));
        stroke.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(along.Y, along.X) * (180f / MathF.PI));
        SceneKit.Panel(stroke, colour, thickness / 2).RaycastTarget = false;
    }

    private static void Dot(World world, GameObject plot, string name, Vector2 at, float size, Color colour)
    {
        var dot = SceneKit.Ui(world, name, plot, Centre, at, new Vector2(size, size));
        SceneKit.Panel(dot, colour, size / 2).RaycastTarget = false;
    }

    private static (float Width, float Height) Size(GameObject plot)
    {
        var size = plot.RequireComponent<RectTransform>().Size;
        return (size.X, size.Y);
    }

    /// <summary>The centre of slot <paramref name="k"/> of <paramref name="count"/> across a width.</summary>
    private static float Slot(int k, int count, float width) => (-width / 2) + ((k + 0.5f) * width / count);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
