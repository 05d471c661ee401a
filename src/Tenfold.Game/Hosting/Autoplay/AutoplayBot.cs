using Tenfold.Game.Board;
using Tenfold.Game.Scenes;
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
/// A bot that plays whole games as a player would, through the pointer only: from the menu it
/// clicks the mode's button, skips the how-to-play cards when they open, then drags tray pieces
/// (<see cref="TrayDriver"/>) onto the places its <see cref="PlacementChooser"/> picks, waits
/// while each resolution runs, clicks the change button when nothing fits, declines every video
/// offer, takes the wand when offered, and at each game over clicks "play again" until it has
/// played the games asked for. It yields once per frame; whoever runs it steps the host once for
/// every item.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>A game that makes no progress for this long (a minute of game time) has hung.</summary>
    public const int StallFrames = 3600;

    /// <summary>Refused drops in a row after which the bot gives up: the pointer and the board disagree.</summary>
    public const int RefusalsInARow = 3;

    /// <summary>Frames between clicks on a button that has not answered (the menu's, while the loading screen covers it).</summary>
    private const int RetryFrames = 30;

    /// <summary>The change popup's name in both play scenes.</summary>
    private const string ChangeOfferName = "objReward";

    private readonly GameHost host;
    private readonly int games;
    private readonly TrayDriver driver;
    private readonly int[] tray = new int[3];
    private readonly int[][] open = BoardGrid.NewGrid(0);
    private int idleFrames;
    private int refusedInARow;

    /// <summary>The running game's score; it only grows, and a Challenge game over zeroes the score before its panel shows.</summary>
    private int gameScore;

    private (Behaviour? Controller, GameObject? Popup) offer;

    public AutoplayBot(GameHost host, AutoplayMode mode, int games)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(games);
        this.host = host;
        this.games = games;
        View = PlayView.For(mode, host.World, host.State);
        driver = new TrayDriver(host.World);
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
            if (waited % RetryFrames == 0)
            {
                Click(View.MenuButton);
            }
            yield return null;
        }
    }

    /// <summary>"Play again" on the game-over panel; the rate prompt, when it came first, is answered "not now".</summary>
    private IEnumerable<object?> Replay()
    {
        var first = View.Controller;
        for (var waited = 0; View.Controller is null || View.Controller == first; waited++)
        {
            Stalled(waited, "the replay did not open a new game");
            if (waited % RetryFrames == 0 && View.Controller is not null)
            {
                Click(View.RatePanel.ActiveSelf ? nameof(Panels.PlayButtons.ButtonRateNo) : nameof(Panels.PlayButtons.ButtonPauseReplay));
            }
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
            if (View.GameOverPanel.ActiveSelf || View.RatePanel.ActiveSelf)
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
            if (View.WaitingButton is { } button && Click(button))
            {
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
                foreach (var f in SpendChange())
                {
                    yield return f;
                }
                idleFrames = 0;
                continue;
            }
            yield return null;
        }
    }

    /// <summary>The change button: it spins, then the tray is dealt anew; the bot waits until the button is free again.</summary>
    private IEnumerable<object?> SpendChange()
    {
        var before = View.Changes;
        Click(nameof(Panels.PlayButtons.ButtonPlayChange));
        yield return null;
        if (View.Changes != before)
        {
            Result.Changes++;
        }
        for (var waited = 0; !View.ChangeButton.Interactable; waited++)
        {
            Stalled(waited, "the change button did not come back");
            yield return null;
        }
    }

    /// <summary>The frames of the bot's answer to the panel that is up, or null when none waits for one.</summary>
    private IEnumerable<object?>? Panel()
    {
        if (World.FindActive(HowToPlayScreen.ObjectName) is { } cards && !Hiding(cards))
        {
            return Answer(cards, nameof(HowToPlayScreen.ButtonHowToPlaySkip));
        }
        if (ChangeOffer() is { } popup && !Hiding(popup))
        {
            Result.OffersDeclined++;
            return Answer(popup, nameof(Panels.PlayButtons.ButtonCloseVideo));
        }
        if (View.ContinuePanel.ActiveSelf && !Hiding(View.ContinuePanel))
        {
            Result.OffersDeclined++;
            return Answer(View.ContinuePanel, nameof(Panels.PlayButtons.ButtonClosePanelAds));
        }
        if (View.WandPanel.ActiveSelf && !Hiding(View.WandPanel))
        {
            Result.WandsUsed++;
            return Answer(View.WandPanel, nameof(Panels.PlayButtons.ButtonWandYes));
        }
        return null;
    }

    /// <summary>Clicks the panel's button, again while the panel stays up without hiding, and waits for the panel to go.</summary>
    private IEnumerable<object?> Answer(GameObject panel, string button)
    {
        for (var waited = 0; panel.ActiveSelf && !panel.IsDestroyed; waited++)
        {
            Stalled(waited, $"the panel '{panel.Name}' did not close");
            if (waited % RetryFrames == 0 && !Hiding(panel))
            {
                Click(button);
            }
            yield return null;
        }
    }

    /// <summary>Clicks the active button whose handler is <paramref name="handler"/>; false when there is none.</summary>
    private bool Click(string handler) => PointerClick.Target(World, handler) is { } at && PointerClick.At(World, at);

    /// <summary>The change popup, when it is up; looked up once per play scene, since the bot asks every frame.</summary>
    private GameObject? ChangeOffer()
    {
        if (View.Controller is not { } controller)
        {
            return null;
        }
        if (offer.Controller != controller)
        {
            offer = (controller, FindInScene(ChangeOfferName));
        }
        return offer.Popup is { ActiveInHierarchy: true, IsDestroyed: false } popup ? popup : null;
    }

    private GameObject? FindInScene(string name)
    {
        foreach (var root in World.Roots)
        {
            if (Find(root, name) is { } hit)
            {
                return hit;
            }
        }
        return null;
    }

    private static GameObject? Find(GameObject obj, string name)
    {
        if (obj.Name == name)
        {
            return obj;
        }
        foreach (var child in obj.Children)
        {
            if (Find(child, name) is { } hit)
            {
                return hit;
            }
        }
        return null;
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
        || View.WandPanel.ActiveSelf || ChangeOffer() is not null;

    private void Stalled(int frames, string what)
    {
        if (frames > StallFrames)
        {
            throw new InvalidOperationException($"{what} within {StallFrames} frames (game {Result.Games + 1}, frame {World.Clock.Frame})");
        }
    }
}
