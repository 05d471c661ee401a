using Tenfold.Game.Board;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Physics;

namespace Tenfold.Game.Hosting.Autoplay;

/// <summary>What a bot's run came to.</summary>
public sealed class AutoplayResult
{
    public int Games { get; set; }

    public int Placements { get; set; }

    /// <summary>Drops the game sent back to the tray (the board changed under the piece while it was carried).</summary>
    public int DropsRefused { get; set; }

    /// <summary>Piece changes the bot spent at dead ends.</summary>
    public int Changes { get; set; }

    /// <summary>Offers declined and wands used, so a run shows which dead-end branches it met.</summary>
    public int OffersDeclined { get; set; }

    public int WandsUsed { get; set; }

    /// <summary>The final score of every game, in order.</summary>
    public List<int> Scores { get; } = [];
}

/// <summary>
/// A bot that plays whole games as a player would: from the menu it clicks the mode's button,
/// then drags tray pieces with the pointer (<see cref="TrayDriver"/>) onto the places its
/// <see cref="PlacementChooser"/> picks, waits while each resolution runs, spends a piece change
/// when nothing fits, declines every video offer, takes the wand when offered, and at each game
/// over starts the next game until it has played the games asked for. It yields once per
/// frame; whoever runs it steps the host once for every item.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>A game that makes no progress for this long (a minute of game time) has hung.</summary>
    public const int StallFrames = 3600;

    /// <summary>Refused drops in a row after which the bot gives up: the pointer and the board disagree.</summary>
    public const int RefusalsInARow = 3;

    /// <summary>Frames to retry the menu's mode button, which takes no click while the loading screen covers it.</summary>
    private const int MenuRetryFrames = 30;

    private readonly GameHost host;
    private readonly int games;
    private readonly TrayDriver driver;
    private readonly PanelCalls panels;
    private readonly int[] tray = new int[3];
    private readonly int[][] open = BoardGrid.NewGrid(0);
    private int idleFrames;
    private int refusedInARow;

    /// <summary>The running game's score; it only grows, and a Challenge game over zeroes the score before its panel shows.</summary>
    private int gameScore;

    public AutoplayBot(GameHost host, AutoplayMode mode, int games)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(games);
        this.host = host;
        this.games = games;
        View = PlayView.For(mode, host.World);
        driver = new TrayDriver(host.World);
        panels = new PanelCalls(host.World, View);
    }

    public PlayView View { get; }

    public AutoplayResult Result { get; } = new();

    /// <summary>
    /// Called when a placement's resolution has ended (or has led to a panel): the board is
    /// settled. It may run frames of its own; the bot reads the game afresh afterwards.
    /// </summary>
    public Action? AfterResolution { get; set; }

    private World World => host.World;

    /// <summary>Plays every game, stepping the host itself.</summary>
    public AutoplayResult Run()
    {
        foreach (var _ in Frames())
        {
            host.Frame();
        }
        return Result;
    }

    /// <summary>The frames of the whole run; it opens the menu first.</summary>
    public IEnumerable<object?> Frames()
    {
        host.Start();
        for (var n = 0; n < games; n++)
        {
            var frames = n == 0 ? EnterFromMenu() : Replay();
            foreach (var f in frames)
            {
                yield return f;
            }
            gameScore = 0;
            foreach (var f in PlayGame())
            {
                gameScore = Math.Max(gameScore, View.Score);
                yield return f;
            }
            Result.Games++;
            Result.Scores.Add(gameScore);
        }
    }

    private IEnumerable<object?> EnterFromMenu()
    {
        for (var waited = 0; View.Controller is null; waited++)
        {
            Stalled(waited, "the menu did not open the game");
            if (waited % MenuRetryFrames == 0 && PointerClick.Target(World, View.MenuButton) is { } at)
            {
                PointerClick.At(World, at);
            }
            yield return null;
        }
    }

    private IEnumerable<object?> Replay()
    {
        panels.Replay();
        for (var waited = 0; View.Controller is null || View.GameOverPanel.ActiveSelf; waited++)
        {
            Stalled(waited, "the replay did not open a new game");
            yield return null;
        }
    }

    private IEnumerable<object?> PlayGame()
    {
        idleFrames = 0;
        while (true)
        {
            Stalled(idleFrames++, "the game stopped moving");
            if (View.Controller is null)
            {
                yield return null;
                continue;
            }
            if (View.GameOverPanel.ActiveSelf)
            {
                yield break;
            }
            if (Panel() is { } act)
            {
                foreach (var f in act)
                {
                    yield return f;
                }
                idleFrames = 0;
                continue;
            }
            if (View.WaitingButton is { } button && PointerClick.Target(World, button) is { } at)
            {
                PointerClick.At(World, at);
                idleFrames = 0;
                yield return null;
                continue;
            }
            if (!Takes())
            {
                yield return null;
                continue;
            }
            ReadTray();
            if (View.Chooser.Choose(View.Grid, open, tray) is { } place)
            {
                foreach (var f in Drop(place))
                {
                    yield return f;
                }
                idleFrames = 0;
                continue;
            }
            if (View.Changes > 0 && View.ChangeButton.CanBeClicked)
            {
                panels.SpendChange();
                Result.Changes++;
                idleFrames = 0;
                for (var k = 0; k < (int)(PanelCalls.SpinSeconds * 60) + 1; k++)
                {
                    yield return null;
                }
                continue;
            }
            yield return null;
        }
    }

    /// <summary>The frames of the bot's answer to the panel that is up, or null when none waits for one.</summary>
    private IEnumerable<object?>? Panel()
    {
        if (View.RatePanel.ActiveSelf && !Hiding(View.RatePanel))
        {
            return Answer(View.RatePanel, panels.DeclineRate);
        }
        if (panels.ChangeOffer is { } offer && !Hiding(offer))
        {
            Result.OffersDeclined++;
            return Answer(offer, panels.DeclineChangeOffer);
        }
        if (View.ContinuePanel.ActiveSelf && !Hiding(View.ContinuePanel))
        {
            Result.OffersDeclined++;
            return Answer(View.ContinuePanel, panels.DeclineContinue);
        }
        if (View.WandPanel.ActiveSelf && !Hiding(View.WandPanel))
        {
            Result.WandsUsed++;
            return Answer(View.WandPanel, panels.UseWand);
        }
        return null;
    }

    /// <summary>Answers once and waits for the panel to go.</summary>
    private IEnumerable<object?> Answer(GameObject panel, Action answer)
    {
        answer();
        for (var waited = 0; panel.ActiveSelf && !panel.IsDestroyed; waited++)
        {
            Stalled(waited, $"the panel '{panel.Name}' did not close");
            yield return null;
        }
    }

    private static bool Hiding(GameObject panel) =>
        panel.GetComponent<Runtime.Animation.Animator>()?.IsInState("Hide") == true;

    /// <summary>
    /// The tray and the cells that can take a drop now: a piece whose collider is off cannot be
    /// picked up, and a cell whose collider is off takes no drop (both happen in the tutorial).
    /// </summary>
    private void ReadTray()
    {
        var holder = (ITrayHolder)View.Controller!;
        View.Tray.CopyTo(tray);
        for (var s = 0; s < tray.Length; s++)
        {
            if (holder.TrayPiece(s)?.GetComponent<BoxCollider>() is { Enabled: false })
            {
                tray[s] = -1;
            }
        }
        var grid = View.Grid;
        var cells = View.Cells;
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                open[i][j] = grid[i][j] != 0 || cells[i][j].GetComponent<BoxCollider>() is not { Enabled: true } ? 1 : 0;
            }
        }
    }

    private bool Takes() => View.Controller is ITrayHolder { TakesPieces: true };

    /// <summary>Drags the piece through the pointer, then waits until its resolution has ended.</summary>
    private IEnumerable<object?> Drop(Placement place)
    {
        var holder = (ITrayHolder)View.Controller!;
        var piece = holder.TrayPiece(place.Slot);
        string? refused = null;
        foreach (var f in driver.Drag(place.Slot + 1, place.Row, place.Col, reason => refused = reason))
        {
            yield return f;
        }
        if (refused is not null)
        {
            throw new InvalidOperationException($"the drag of tray slot {place.Slot + 1} could not start: {refused}");
        }
        if (piece is not { IsDestroyed: true })
        {
            Result.DropsRefused++;
            if (++refusedInARow >= RefusalsInARow)
            {
                throw new InvalidOperationException(
                    $"{RefusalsInARow} drops in a row were not taken, the last of tray slot {place.Slot + 1} (piece {tray[place.Slot]}) on cell ({place.Row}, {place.Col})");
            }
            yield break;
        }
        refusedInARow = 0;
        Result.Placements++;
        for (var waited = 0; !Settled() && !AnyPanel(); waited++)
        {
            Stalled(waited, "a resolution did not end");
            yield return null;
        }
        AfterResolution?.Invoke();
    }

    /// <summary>No resolution runs: the guard is clear and the controller runs no timed sequence (a resolution may clear the guard before its last steps).</summary>
    private bool Settled() => !View.IsCalculate && !World.Sequences.AnyOwnedBy(View.Controller!);

    private bool AnyPanel() =>
        View.GameOverPanel.ActiveSelf || View.RatePanel.ActiveSelf || View.ContinuePanel.ActiveSelf
        || View.WandPanel.ActiveSelf || panels.ChangeOffer is not null;

    private void Stalled(int frames, string what)
    {
        if (frames > StallFrames)
        {
            throw new InvalidOperationException($"{what} within {StallFrames} frames (game {Result.Games + 1}, frame {World.Clock.Frame})");
        }
    }
}
