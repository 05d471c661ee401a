using System.Collections;
using System.Numerics;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Timing;

namespace Tenfold.Game.Challenge;

/// <summary>
/// The resolution of a placement or a hammer blow: target passes until one forms nothing, the
/// hammer's block, the combo items in chains, the item for several patterns, the refresh item of
/// a score band, and the dead-end test.
/// </summary>
public sealed partial class ChallengeController
{
    private enum ComboKind
    {
        Cross,
        Square,
        ThreeLines,
    }

    /// <summary>
    /// Resolutions under way. Steps 6 to 9 leave the tray free, so a second placement can start
    /// its resolution before the first has ended.
    /// </summary>
    private int resolutions;

    public void CheckBlockInScene(string str) => StartCoroutine(StartCheckBlockInScene(str, false, 0, 0));

    public IEnumerator StartCheckBlockInScene(string str, bool isHammer, int xH, int yH)
    {
        resolutions++;
        isContainEat = true;
        countEat = 0;
        listCombo2 = [];
        listCombo3 = [];
        listCombo4 = [];
        while (isContainEat)
        {
            isContainEat = false;
            isCalculate = true;
            StartCoroutine(CheckBlockOf(State.typeTarget));
            yield return Wait.Until(() => !isCalculate);
        }
        if (isHammer)
        {
            HammerBlow(xH, yH);
        }
        yield return GoOffAll(new ComboRun(LiveBoard));
        yield return Wait.Frame;
        if (countEat >= 2)
        {
            PlaceComboItem(str);
        }
        yield return Wait.Frame;
        if (isCreateRefresh)
        {
            yield return CreateRefreshItem();
        }
        yield return Wait.Frame;
        if (isHammer)
        {
            DisableHammer();
        }
        yield return Wait.Frame;
        resolutions--;
        CheckGameOver(false);
    }

    /// <summary>The combo items waiting go off, a batch of each kind in turn, until none waits; each pays its sweep times its power.</summary>
    private IEnumerator GoOffAll(ComboRun run)
    {
        var board = run.Board;
        while (board.Queue2.Count > 0 || board.Queue3.Count > 0 || board.Queue4.Count > 0)
        {
            if (board.Live)
            {
                isCalculate = true;
            }
            run.Batch2 = board.Queue2;
            run.Batch3 = board.Queue3;
            run.Batch4 = board.Queue4;
            board.Queue2 = [];
            board.Queue3 = [];
            board.Queue4 = [];
            foreach (var (kind, batch, factor) in new[] { (ComboKind.Cross, run.Batch2, 2), (ComboKind.Square, run.Batch3, 3), (ComboKind.ThreeLines, run.Batch4, 4) })
            {
                foreach (var (i, j) in batch)
                {
                    SetOff(run, kind, i, j);
                    Pay(board, run.Score * factor);
                    run.Score = 0;
                    yield return Wait.Seconds(0.5);
                }
            }
            run.Batch2 = run.Batch3 = run.Batch4 = [];
        }
    }

    /// <summary>Points of a resolution: added to the score with a label on the game's board, counted on a copy.</summary>
    private void Pay(ClearBoard board, int points)
    {
        if (board.Live)
        {
            UpdateScore(points, World.Random.Range(0, GameColors.ColourCount - 1));
        }
        else
        {
            board.Points += Math.Max(0, points);
        }
    }

    private void HammerBlow(int x, int y)
    {
        if ((uint)x >= BoardGrid.Size || (uint)y >= BoardGrid.Size)
        {
            return;
        }
        var code = Record.objArray[x][y];
        if (LiveBoard.QueueOf(code) is { } queue)
        {
            queue.Add((x, y));
            return;
        }
        if (code != (int)CellCode.Block && code != (int)CellCode.RefreshItem)
        {
            return;
        }
        var cell = objBlock[x][y];
        if (code == (int)CellCode.RefreshItem && cell.ChildCount > 1)
        {
            FlyToChangeCounter(cell.GetChild(1));
        }
        Record.objArray[x][y] = (int)CellCode.Empty;
        Record.colorArray[x][y] = BoardGrid.NoColour;
        for (var k = cell.ChildCount - 1; k >= 0; k--)
        {
            var child = cell.GetChild(k);
            World.Tweens.Scale(child, Vector3.Zero, 0.3);
            World.Destroy(child, 0.5);
        }
    }

    /// <summary>A combo item at (i, j) goes off: its burst and beams, then its sweep.</summary>
    private void SetOff(ComboRun run, ComboKind kind, int i, int j)
    {
        run.Board.Codes[i][j] = (int)CellCode.Empty;
        if (run.Board.Live)
        {
            ShowSetOff(kind, i, j);
        }
        run.Direction = 2;
        switch (kind)
        {
            case ComboKind.Cross:
                for (var l = 0; l < BoardGrid.Size; l++)
                {
                    Sweep(run, i, l);
                    Sweep(run, l, j);
                }
                break;
            case ComboKind.Square:
                for (var a = i - 2; a <= i + 2; a++)
                {
                    for (var b = j - 2; b <= j + 2; b++)
                    {
                        if (OnBoard(a) && OnBoard(b))
                        {
                            Sweep(run, a, b);
                        }
                    }
                }
                break;
            case ComboKind.ThreeLines:
                for (var l = -1; l <= 1; l++)
                {
                    if (OnBoard(i + l))
                    {
                        if (run.Board.Live)
                        {
                            Beam(objBlock[i + l][j], 90, objAllEffect);
                            Beam(objBlock[i + l][j], 270, objAllEffect);
                        }
                        run.Direction = 2;
                        for (var b = 0; b < BoardGrid.Size; b++)
                        {
                            Sweep(run, i + l, b);
                        }
                    }
                    if (OnBoard(j + l))
                    {
                        if (run.Board.Live)
                        {
                            Beam(objBlock[i][j + l], 0, null);
                            Beam(objBlock[i][j + l], 180, objAllEffect);
                        }
                        run.Direction = 2;
                        for (var a = 0; a < BoardGrid.Size; a++)
                        {
                            Sweep(run, a, j + l);
                        }
                    }
                }
                break;
        }
    }

    /// <summary>What an item going off at (i, j) shows and plays before its sweep: its State.sound, burst and beams, its block and icon going.</summary>
    private void ShowSetOff(ComboKind kind, int i, int j)
    {
        State.Sounds.Play(kind switch
        {
            ComboKind.Cross => SoundIds.TwoLines,
            ComboKind.Square => SoundIds.ThreeLines,
            _ => SoundIds.FourLines,
        });
        var cell = objBlock[i][j];
        var burst = World.Instantiate(prefEffEatItem, objAllEffect, cell.Position);
        if (burst.GetComponent<ParticleEmitter>() is { } particles)
        {
            particles.StartColor = listColorEffect[PaletteColour(Record.colorArray[i][j])];
        }
        World.Destroy(burst, 1.5);
        if (kind == ComboKind.Cross)
        {
            Beam(cell, 0, null);
            Beam(cell, 90, objAllEffect);
            Beam(cell, 180, objAllEffect);
            Beam(cell, 270, objAllEffect);
        }
        Record.colorArray[i][j] = BoardGrid.NoColour;
        SetCollider(cell, true);
        if (cell.ChildCount > 0)
        {
            cell.GetChild(0).GetComponent<Animator>()?.SetTrigger(Triggers.Eat);
        }
        for (var k = Math.Min(cell.ChildCount, 2) - 1; k >= 0; k--)
        {
            World.Destroy(cell.GetChild(k), 0.5);
        }
    }

    /// <summary>One cell reached by a sweep: a block clears and counts, an item waits for its own turn.</summary>
    private void Sweep(ComboRun run, int a, int b)
    {
        var codes = run.Board.Codes;
        var code = codes[a][b];
        if (run.Board.QueueOf(code) is { } queue)
        {
            // An item already waiting, here or in a batch of this pass, goes off once only.
            if (!queue.Contains((a, b)) && !run.Holds((a, b)))
            {
                queue.Add((a, b));
            }
            return;
        }
        if (code != (int)CellCode.Block && code != (int)CellCode.RefreshItem)
        {
            return;
        }
        if (!run.Board.Live)
        {
            codes[a][b] = (int)CellCode.Empty;
            run.Score++;
            return;
        }
        var cell = objBlock[a][b];
        SetCollider(cell, true);
        if (cell.ChildCount > 0 && cell.GetChild(0).GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
            animator.SetTrigger(Triggers.Eat);
        }
        for (var k = cell.ChildCount - 1; k >= 0; k--)
        {
            var child = cell.GetChild(k);
            if (code == (int)CellCode.RefreshItem && child.Name.Contains("Refresh", StringComparison.Ordinal))
            {
                FlyToChangeCounter(child);
            }
            else
            {
                World.Destroy(child);
            }
        }
        run.Direction = -run.Direction;
        LaunchStar(cell, Record.colorArray[a][b], run.Direction);
        Record.objArray[a][b] = (int)CellCode.Empty;
        Record.colorArray[a][b] = BoardGrid.NoColour;
        run.Score++;
    }

    private void Beam(GameObject cell, float angle, GameObject? parent)
    {
        var beam = World.Instantiate(prefEffEatItem24, parent, cell.Position);
        beam.LocalEulerAngles = new(0, 0, angle);
    }

    /// <summary>
    /// After several patterns: a new block with a combo item on one of the placed cells that were
    /// cleared. A placement without such a cell (a hammer blow, a restored board) gets none.
    /// </summary>
    private void PlaceComboItem(string str)
    {
        var emptied = PlacedCells.Parse(str).Where(c => Record.objArray[c.I][c.J] == (int)CellCode.Empty).ToList();
        if (emptied.Count == 0)
        {
            return;
        }
        var (i, j) = emptied[World.Random.Range(0, emptied.Count - 1)];
        var c = World.Random.Range(0, GameColors.ColourCount - 1);
        var cell = objBlock[i][j];
        var block = World.Instantiate(blockDefault, cell);
        block.LocalPosition = Vector3.Zero;
        block.GetComponent<Animator>()?.SetTrigger(Triggers.Refresh);
        block.RequireComponent<SpriteRenderer>().Sprite = listColor[c];
        Record.colorArray[i][j] = c;
        var (code, template) = countEat switch
        {
            2 => (CellCode.Combo2Item, prefBlockCombo2),
            3 => (CellCode.Combo3Item, prefBlockCombo3),
            _ => (CellCode.Combo4Item, prefBlockCombo4),
        };
        Record.objArray[i][j] = (int)code;
        var icon = World.Instantiate(template, cell);
        icon.LocalPosition = Vector3.Zero;
        SetCollider(cell, false);
    }

    /// <summary>
    /// The refresh item of a score band on a random plain block. With no plain block on the board
    /// it stays due for the next resolution.
    /// </summary>
    private IEnumerator CreateRefreshItem()
    {
        if (!TryTurnRandomBlockIntoRefresh(out var i, out var j))
        {
            yield break;
        }
        isCreateRefresh = false;
        yield return Wait.Seconds(0.5);
        // A pattern or a sweep of another resolution may have taken the block meanwhile.
        if (Record.objArray[i][j] == (int)CellCode.RefreshItem && objBlock[i][j].ChildCount == 1)
        {
            World.Instantiate(objRefresh, objBlock[i][j], objBlock[i][j].Position);
        }
    }

    private int PaletteColour(int colour) =>
        colour >= 0 && colour < GameColors.ColourCount ? colour : World.Random.Range(0, GameColors.ColourCount - 1);

    private static bool OnBoard(int index) => index >= 0 && index < BoardGrid.Size;

    /// <summary>The game's own board, as the resolutions work on it.</summary>
    private ClearBoard LiveBoard => liveBoard ??= new ClearBoard(this, null);

    private ClearBoard? liveBoard;

    /// <summary>
    /// The board a resolution works on: the game's own, whose steps are shown, heard and paid and
    /// whose items wait in the controller's queues, or a copy with queues of its own that only
    /// counts what the steps would pay.
    /// </summary>
    private sealed class ClearBoard(ChallengeController owner, int[][]? copy)
    {
        private List<(int I, int J)> own2 = [];
        private List<(int I, int J)> own3 = [];
        private List<(int I, int J)> own4 = [];

        public bool Live => copy is null;

        public int[][] Codes => copy ?? owner.Record.objArray;

        /// <summary>What the steps on a copy would have paid, and the patterns they formed.</summary>
        public int Points { get; set; }

        public int Patterns { get; set; }

        public List<(int I, int J)> Queue2
        {
            get => Live ? owner.listCombo2 : own2;
            set => _ = Live ? owner.listCombo2 = value : own2 = value;
        }

        public List<(int I, int J)> Queue3
        {
            get => Live ? owner.listCombo3 : own3;
            set => _ = Live ? owner.listCombo3 = value : own3 = value;
        }

        public List<(int I, int J)> Queue4
        {
            get => Live ? owner.listCombo4 : own4;
            set => _ = Live ? owner.listCombo4 = value : own4 = value;
        }

        /// <summary>The queue a combo item of this code waits in; none for a code that is no combo item.</summary>
        public List<(int I, int J)>? QueueOf(int code) => code switch
        {
            (int)CellCode.Combo2Item => Queue2,
            (int)CellCode.Combo3Item => Queue3,
            (int)CellCode.Combo4Item => Queue4,
            _ => null,
        };
    }

    /// <summary>What a resolution's combo passes keep between their waits.</summary>
    private sealed class ComboRun(ClearBoard board)
    {
        public ClearBoard Board { get; } = board;

        public List<(int I, int J)> Batch2 { get; set; } = [];

        public List<(int I, int J)> Batch3 { get; set; } = [];

        public List<(int I, int J)> Batch4 { get; set; } = [];

        /// <summary>Blocks cleared by the item now going off.</summary>
        public int Score { get; set; }

        /// <summary>The sideways offset of the next star's arc, turned round before each star.</summary>
        public float Direction { get; set; } = 2;

        public bool Holds((int I, int J) cell) => Batch2.Contains(cell) || Batch3.Contains(cell) || Batch4.Contains(cell);
    }
}
