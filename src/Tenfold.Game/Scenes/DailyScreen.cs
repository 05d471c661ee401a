using System.Globalization;
using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Scenes;

/// <summary>
/// The daily puzzle's screen, an overlay on the menu: today's date and where it comes from, the
/// streak of consecutive days with a result, today's result and the best daily score, a calendar of
/// the last four weeks with each day's result, and the way into today's game: PLAY, CONTINUE for a
/// game of today saved, or PRACTICE once today has its result.
/// </summary>
public sealed class DailyScreen : GameBehaviour, IOverlayScreen
{
    public const string ObjectName = "cvDaily";

    /// <summary>Days in the calendar, ending today.</summary>
    public const int CalendarDays = 28;

    public const string PracticeCaption = "PRACTICE";

    public const string ForEveryone = "Everyone who plays a date gets the same pieces in the same order. Your first game finished on a date is its result; later ones are practice.";

    private const float CellWidth = 112;
    private const float CellHeight = 96;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public Button btnPlay = null!;
    public Button btnClose = null!;

    /// <summary>Starts the game of the date shown; the menu loads its scene.</summary>
    public required Action<DateOnly> play;

    public Button CloseButton => btnClose;

    /// <summary>The date on show, today's.</summary>
    public DateOnly Date { get; private set; }

    /// <summary>Opens the screen over the menu on today's puzzle, unless it is open already.</summary>
    public static void Open(World world, GameState state, DailyCalendar calendar, Action<DateOnly> play)
    {
        if (Overlay.Open(world, state, ObjectName, new Vector2(960, 1420)) is not var (screen, card))
        {
            return;
        }
        var (today, source) = calendar.Today;
        var store = world.Store;
        var results = DailyResults.Read(store);
        var s = screen.AddComponent(new DailyScreen { State = state, play = play });
        s.Date = today;

        var title = SceneKit.Label(world, "Title", card, "DAILY PUZZLE", 72, GameColors.TextPrimary, Centre, new Vector2(0, 620), 860);
        title.Bold = true;
        var date = SceneKit.Label(world, "txtDailyDate", card, today.ToString("dddd d MMMM yyyy", CultureInfo.InvariantCulture).ToUpperInvariant(), 48, GameColors.Accent, Centre, new Vector2(0, 545), 880);
        date.Bold = true;
        // The local clock's line is the longest: it takes two lines between the date and the tiles.
        var from = SceneKit.Label(world, "txtDailySource", card, SourceText(source), 28, GameColors.TextSecondary, Centre, new Vector2(0, 470), 860);
        from.Bold = true;
        from.WrapWidth = 860;

        var result = results.TryGetValue(today, out var score) ? ScoreText.Format(score) : "–";
        var streak = DailyResults.Streak(results, today);
        Tile(world, card, "Streak", "STREAK", string.Create(CultureInfo.InvariantCulture, $"{streak} {(streak == 1 ? "DAY" : "DAYS")}"), -300);
        Tile(world, card, "Today", "TODAY", result, 0);
        Tile(world, card, "Best", "BEST", ScoreText.Format(StoredRanges.Count(store.GetInt(StoredKeys.HighscoreD))), 300);

        Calendar(world, card, results, today);

        var note = SceneKit.Label(world, "txtForEveryone", card, ForEveryone, 32, GameColors.TextSecondary, Centre, new Vector2(0, -300), 820);
        note.WrapWidth = 820;
        var caption = DailyResults.HasSavedGame(store) && DailyResults.GameDate(store) == today ? MenuButtons.Continue
            : results.ContainsKey(today) ? PracticeCaption
            : MenuButtons.Play;
        s.btnPlay = SceneKit.TextButton(world, "btnDailyPlay", card, caption, GameColors.Accent, Centre, new Vector2(0, -445), new Vector2(420, 120),
            new ButtonHandler(nameof(ButtonDailyPlay), _ => s.ButtonDailyPlay()));
        DarkCaption(s.btnPlay);
        s.btnClose = SceneKit.TextButton(world, "btnCloseDaily", card, "CLOSE", GameColors.ButtonSecondary, Centre, new Vector2(0, -585), new Vector2(340, 96),
            new ButtonHandler(nameof(ButtonCloseDaily), _ => s.ButtonCloseDaily()));
    }

    /// <summary>What the screen says of where today's date comes from.</summary>
    public static string SourceText(DailyDateSource source) => source switch
    {
        DailyDateSource.Given => "THE DATE NAMED ON THE COMMAND LINE",
        DailyDateSource.TimeService => "TODAY BY THE TIME SERVICE (UTC)",
        _ => "TODAY BY THIS COMPUTER'S CLOCK: THE TIME SERVICE HAS NOT ANSWERED",
    };

    /// <summary>Starts today's game; the button is taken once, so a second press loads nothing.</summary>
    public void ButtonDailyPlay()
    {
        State.Sounds.Play(SoundIds.Click);
        btnPlay.Interactable = false;
        play(Date);
    }

    public void ButtonCloseDaily() => Overlay.Close(this);

    /// <summary>The daily puzzle's buttons are gold, with a dark caption that reads on it.</summary>
    public static void DarkCaption(Button button) =>
        button.GameObject.FindChild("Caption")!.RequireComponent<Text>().Color = GameColors.Background;

    private static void Tile(World world, GameObject card, string name, string caption, string value, float x)
    {
        var tile = SceneKit.Ui(world, name, card, Centre, new Vector2(x, 358), new Vector2(270, 150));
        SceneKit.Panel(tile, GameColors.ButtonSecondary, 28).RaycastTarget = false;
        var number = SceneKit.Label(world, "Value", tile, value, 52, GameColors.Accent, Centre, new Vector2(0, 18), 260);
        number.Bold = true;
        SceneKit.Label(world, "Caption", tile, caption, 28, GameColors.TextSecondary, Centre, new Vector2(0, -45), 260).Bold = true;
    }

    /// <summary>
    /// The last <see cref="CalendarDays"/> days in weeks of seven, today last, each with its day of
    /// the month and its result: a day with a result is bright with its score, today is framed in
    /// gold, a day without a result stays dim.
    /// </summary>
    private static void Calendar(World world, GameObject card, IReadOnlyDictionary<DateOnly, int> results, DateOnly today)
    {
        var caption = SceneKit.Label(world, "CalendarCaption", card, "THE LAST FOUR WEEKS", 34, GameColors.TextSecondary, Centre, new Vector2(0, 248), 820);
        caption.Bold = true;
        var grid = SceneKit.Ui(world, "Calendar", card, Centre, new Vector2(0, -14), new Vector2(7 * CellWidth, 5 * CellHeight));
        var first = today.AddDays(1 - CalendarDays);
        for (var column = 0; column < 7; column++)
        {
            var weekday = first.AddDays(column).DayOfWeek.ToString()[..3].ToUpperInvariant();
            SceneKit.Label(world, "Weekday", grid, weekday, 26, GameColors.TextSecondary, Centre, Cell(0, column) + new Vector2(0, CellHeight * 0.6f), CellWidth).Bold = true;
        }
        for (var k = 0; k < CalendarDays; k++)
        {
            var day = first.AddDays(k);
            var played = results.TryGetValue(day, out var score);
            var cell = SceneKit.Ui(world, $"Day{k}", grid, Centre, Cell(k / 7, k % 7), new Vector2(CellWidth - 10, CellHeight - 10));
            if (day == today)
            {
                var frame = SceneKit.Ui(world, "Today", cell, Centre, Vector2.Zero, new Vector2(CellWidth - 2, CellHeight - 2));
                SceneKit.Panel(frame, GameColors.Accent, 18).RaycastTarget = false;
            }
            var face = SceneKit.Ui(world, "Face", cell, Centre, Vector2.Zero, new Vector2(CellWidth - 14, CellHeight - 14));
            SceneKit.Panel(face, played ? GameColors.ButtonPrimary : GameColors.CellEmpty, 14).RaycastTarget = false;
            var number = SceneKit.Label(world, "Day", cell, day.Day.ToString(CultureInfo.InvariantCulture), 30, played ? GameColors.TextPrimary : GameColors.TextSecondary, Centre, new Vector2(0, 18), CellWidth);
            number.Bold = true;
            if (played)
            {
                SceneKit.Label(world, "Result", cell, ScoreText.Format(score), 24, GameColors.TextPrimary, Centre, new Vector2(0, -18), CellWidth).Bold = true;
            }
        }
    }

    /// <summary>The centre of the calendar cell of week <paramref name="week"/> (0 the first) and day <paramref name="column"/>.</summary>
    private static Vector2 Cell(int week, int column) => new((column - 3) * CellWidth, (1.5f - week) * CellHeight);
}
