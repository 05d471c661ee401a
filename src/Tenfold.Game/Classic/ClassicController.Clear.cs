using System.Collections;
using System.Numerics;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Physics;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Timing;
using Tenfold.Runtime.Tweens;

namespace Tenfold.Game.Classic;

/// <summary>
/// The resolution of a drop or a hammer blow: full lines are cleared cell by cell, a multi-line
/// clear pays a bonus and leaves a combo item, and the items met go off in queue order. The same
/// steps also run on a copy of the board without showing anything (<see cref="WouldScore"/>), so
/// what a drop would pay is worked out by these rules alone.
/// </summary>
public sealed partial class ClassicController
{
    /// <summary>Index of the highlight sprite in <see cref="BoardController.listColor"/>.</summary>
    private const int HighlightSprite = 7;

    /// <summary>A resolution is running; the board must not be changed by anything else meanwhile.</summary>
    private bool isResolving;

    /// <summary>Starts the resolution of a drop whose cells are listed in <paramref name="str"/>.</summary>
    public void StartCheckBlockInScene(string str) => StartCoroutine(CheckBlockInScene(str, false, 0, 0));

    /// <summary>The resolution: for a drop (<paramref name="isHammer"/> false) or a hammer blow on cell (xH, yH).</summary>
    public IEnumerator CheckBlockInScene(string str, bool isHammer, int xH, int yH)
    {
        var run = new ClearRun(str, Record.objArray, live: true);
        isCalculate = true;
        isResolving = true;
        yield return Resolve(run, isHammer, xH, yH);
        if (isHammer)
        {
            DisableHammer();
        }
        isResolving = false;
        CancelInvoke(checkCreateRefresh);
        Invoke(checkCreateRefresh, 0.5);
        CheckGameOver(false);
    }

    /// <summary>
    /// What a drop filling <paramref name="placed"/> would pay at once, worked out by the
    /// resolution's own steps on a copy of the board with those cells filled: its cells, then
    /// the bonus, the lines and every item it sets off; also how many lines it completes.
    /// </summary>
    public override DropOutcome WouldScore(IReadOnlyList<(int I, int J)> placed)
    {
        var run = new ClearRun(PlacedCells.Format(placed), Filled(placed), live: false);
        RunThrough(Resolve(run, false, 0, 0));
        return new DropOutcome(placed.Count + run.points, run.lines);
    }

    /// <summary>The steps of a resolution that change the board and pay; in a live run they are also shown and heard.</summary>
    private IEnumerator Resolve(ClearRun run, bool isHammer, int xH, int yH)
    {
        if (!isHammer && !Mark(run))
        {
            yield break;
        }
        if (isHammer)
        {
            HammerBlow(run, xH, yH);
        }
        else
        {
            yield return Wait.Seconds(0.3);
            ComboBonus(run);
            yield return ColumnPass(run);
            yield return RowPass(run);
        }
        while (run.listCombo.TryDequeue(out var item))
        {
            yield return GoOff(run, item);
        }
        if (run.Power > 1 && run.live)
        {
            yield return Wait.Seconds(0.05);
            PlaceComboReward(run);
        }
    }

    /// <summary>A drop clears every row and column it completes.</summary>
    protected override void AddCleared(int[][] after, HashSet<(int I, int J)> cleared)
    {
        for (var k = 0; k < BoardGrid.Size; k++)
        {
            var row = BoardGrid.RowFull(after, k);
            var column = BoardGrid.ColumnFull(after, k);
            for (var m = 0; m < BoardGrid.Size && (row || column); m++)
            {
                if (row)
                {
                    cleared.Add((k, m));
                }
                if (column)
                {
                    cleared.Add((m, k));
                }
            }
        }
    }

    /// <summary>Marks every full row and column; false when none is full.</summary>
    private bool Mark(ClearRun run)
    {
        for (var k = 0; k < BoardGrid.Size; k++)
        {
            if (BoardGrid.RowFull(run.codes, k))
            {
                LineFound(run);
                for (var j = 0; j < BoardGrid.Size; j++)
                {
                    MarkCell(run, k, j);
                }
            }
            if (BoardGrid.ColumnFull(run.codes, k))
            {
                LineFound(run);
                for (var i = 0; i < BoardGrid.Size; i++)
                {
                    MarkCell(run, i, k);
                }
            }
        }
        return run.countBlockEat > 0;
    }

    private void LineFound(ClearRun run)
    {
        run.lines++;
        if (run.live)
        {
            Tally.Lines++;
            State.Sounds.Play(SoundIds.LineCleared);
        }
    }

    private void MarkCell(ClearRun run, int i, int j)
    {
        if (run.codes[i][j] % 2 == 1)
        {
            run.codes[i][j]++;
        }
        run.countBlockEat++;
        if (run.live)
        {
            ColliderOf(i, j).Enabled = true;
            Highlight(i, j);
        }
    }

    private void HammerBlow(ClearRun run, int x, int y)
    {
        switch ((CellCode)run.codes[x][y])
        {
            case CellCode.Block when run.live:
                Record.colorArray[x][y] = BoardGrid.NoColour;
                ShrinkChildren(objBlock[x][y], 0.5);
                break;
            case CellCode.RefreshItem when run.live:
                RefreshFlight(x, y);
                Record.colorArray[x][y] = BoardGrid.NoColour;
                ShrinkChildren(objBlock[x][y], 0.5);
                break;
            case CellCode.Combo2Item:
                run.listCombo.Enqueue((x, y, 2));
                break;
            case CellCode.Combo3Item:
                run.listCombo.Enqueue((x, y, 3));
                break;
            case CellCode.Combo4Item:
                run.listCombo.Enqueue((x, y, 4));
                break;
        }
        run.codes[x][y] = (int)CellCode.Empty;
    }

    // The marking counts every cell of every full line, so 10 a line (a cell where a row and a
    // column cross counts twice): the combo bonus reads lines from that count.
    public const int TwoLinesCount = 20;
    public const int ThreeLinesFewestCount = 28;
    public const int ThreeLinesMostCount = 30;
    public const int FourLinesFewestCount = 36;

    public const int TwoLinesBonus = 20;
    public const int ThreeLinesBonus = 60;
    public const int FourLinesBonus = 120;

    private void ComboBonus(ClearRun run)
    {
        var count = run.countBlockEat;
        if (count is >= ThreeLinesFewestCount and <= ThreeLinesMostCount)
        {
            run.isEatCombo3 = true;
            Bonus(run, prefEffCombo3, SoundIds.ThreeLines, ThreeLinesBonus);
        }
        else if (count == TwoLinesCount)
        {
            run.isEatCombo2 = true;
            Bonus(run, prefEffCombo2, SoundIds.TwoLines, TwoLinesBonus);
        }
        else if (count >= FourLinesFewestCount)
        {
            run.isEatCombo4 = true;
            Bonus(run, prefEffCombo4, SoundIds.FourLines, FourLinesBonus);
        }
    }

    private void Bonus(ClearRun run, GameObject banner, int sound, int points)
    {
        if (run.live)
        {
            Replay(banner);
            State.Sounds.Play(sound);
        }
        Pay(run, points);
    }

    /// <summary>Points of the resolution: added to the score with a label in a live run, counted in a run on a copy.</summary>
    private void Pay(ClearRun run, int points)
    {
        run.points += Math.Max(0, points);
        if (run.live)
        {
            UpdateScore(points, RandomColour());
        }
    }

    /// <summary>Switches a banner off and on, so that its clip plays from the start.</summary>
    private static void Replay(GameObject banner)
    {
        banner.SetActive(false);
        banner.SetActive(true);
    }

    private IEnumerator ColumnPass(ClearRun run)
    {
        for (var c = 0; c < BoardGrid.Size; c++)
        {
            if (!BoardGrid.ColumnFull(run.codes, c))
            {
                continue;
            }
            run.scoreAdd = 0;
            for (var r = 0; r < BoardGrid.Size; r++)
            {
                yield return LineCell(run, r, c, r % 2 == 1 ? 2f : -2f);
            }
            Pay(run, run.scoreAdd);
            yield return Wait.Seconds(0.15);
        }
    }

    private IEnumerator RowPass(ClearRun run)
    {
        for (var r = 0; r < BoardGrid.Size; r++)
        {
            if (!BoardGrid.RowFull(run.codes, r))
            {
                continue;
            }
            run.scoreAdd = 0;
            for (var c = 0; c < BoardGrid.Size; c++)
            {
                if (TakenByColumns(run, r, c) || run.queuedByColumns.Contains((r, c)))
                {
                    continue;
                }
                yield return LineCell(run, r, c, null);
            }
            Pay(run, run.scoreAdd);
        }
        foreach (var row in run.codes)
        {
            for (var c = 0; c < BoardGrid.Size; c++)
            {
                if (row[c] == (int)CellCode.Cleared)
                {
                    row[c] = (int)CellCode.Empty;
                }
            }
        }
    }

    /// <summary>A cell of a full row that the column pass has cleared already: its block is gone (on a copy, its code says so).</summary>
    private bool TakenByColumns(ClearRun run, int r, int c) =>
        run.live ? objBlock[r][c].ChildCount == 0 : run.codes[r][c] == (int)CellCode.Cleared;

    /// <summary>
    /// Clears one cell of a full line, or queues the combo item on it. <paramref name="sideways"/>
    /// is the star's arc offset in the column pass; null in the row pass, whose arc rises straight.
    /// </summary>
    private IEnumerator LineCell(ClearRun run, int r, int c, float? sideways)
    {
        var code = (CellCode)run.codes[r][c];
        if (code is CellCode.MarkedCombo2Item or CellCode.MarkedCombo3Item or CellCode.MarkedCombo4Item)
        {
            run.listCombo.Enqueue((r, c, PowerOf(code)));
            if (sideways is not null)
            {
                run.queuedByColumns.Add((r, c));
            }
            yield break;
        }
        if (run.live)
        {
            LineCellGoes(r, c, code, sideways);
        }
        run.codes[r][c] = (int)CellCode.Cleared;
        run.scoreAdd++;
        if (run.live)
        {
            Record.colorArray[r][c] = BoardGrid.NoColour;
            State.Sounds.Play(SoundIds.CellPop);
        }
        yield return Wait.Seconds(0.04);
    }

    /// <summary>What a cleared line cell shows: its refresh icon flies, its block bursts and a star flies to the score.</summary>
    private void LineCellGoes(int r, int c, CellCode code, float? sideways)
    {
        if (code == CellCode.MarkedRefreshItem)
        {
            RefreshFlight(r, c);
        }
        var colour = ValidColour(Record.colorArray[r][c]);
        var cell = objBlock[r][c];
        if (BlockOf(r, c) is { } block)
        {
            World.Destroy(block);
        }
        var heart = World.Instantiate(effectHeart1, objAllEffect, cell.Position);
        SetParticleColour(heart, colour);
        World.Destroy(heart, 2);
        FlyStar(cell.Position, colour, sideways);
    }

    private void FlyStar(Vector3 start, int colour, float? sideways)
    {
        var star = World.Instantiate(objEffectStar, objAllEffect, start);
        star.LocalScale = new Vector3(0.5f, 0.5f, 1);
        if (star.GetComponent<SpriteRenderer>() is { } look)
        {
            look.Sprite = listSprEffect[colour];
        }
        if (star.ChildCount > 0)
        {
            SetParticleColour(star.GetChild(0), colour);
        }
        var end = posStar.Position;
        var middle = (start + end) / 2;
        var arc = sideways is { } offset ? middle + new Vector3(offset, 0, 0) : new Vector3(start.X, middle.Y, middle.Z);
        World.Tweens.MovePath(star, [start, arc, end], 1.5).SetEase(Ease.OutQuad).OnComplete(addScore);
        World.Tweens.Scale(star, new Vector3(1.5f, 1.5f, 1), 1.5).SetEase(Ease.InCubic);
        World.Destroy(star, 2);
    }

    private IEnumerator GoOff(ClearRun run, (int X, int Y, int Power) item) => item.Power switch
    {
        4 => Combo4GoesOff(run, item.X, item.Y),
        3 => Combo3GoesOff(run, item.X, item.Y),
        2 => Combo2GoesOff(run, item.X, item.Y),
        _ => Enumerable.Empty<object>().GetEnumerator(),
    };

    /// <summary>A Combo2Item sweeps its row and its column.</summary>
    private IEnumerator Combo2GoesOff(ClearRun run, int x, int y)
    {
        Sound(run, SoundIds.Combo2);
        run.count = 0;
        run.codes[x][y] = (int)CellCode.Empty;
        if (run.live)
        {
            Burst(x, y, Record.colorArray[x][y]);
            Beams(x, y);
            Record.colorArray[x][y] = BoardGrid.NoColour;
            ColliderOf(x, y).Enabled = true;
            Highlight(x, y);
            DestroyChildren(objBlock[x][y], 0.5);
        }
        run.count = 1;
        for (var k = 0; k < BoardGrid.Size; k++)
        {
            Sweep(run, k, y);
            Sweep(run, x, k);
        }
        yield return FinishItem(run);
    }

    /// <summary>A Combo3Item sweeps the 5 x 5 square around it, inner ring first.</summary>
    private IEnumerator Combo3GoesOff(ClearRun run, int x, int y)
    {
        Sound(run, SoundIds.Combo3);
        run.count = 0;
        run.codes[x][y] = (int)CellCode.Empty;
        if (run.live)
        {
            Burst(x, y, Record.colorArray[x][y]);
            Record.colorArray[x][y] = BoardGrid.NoColour;
            ColliderOf(x, y).Enabled = true;
            Highlight(x, y);
            DestroyChildren(objBlock[x][y], 0.5);
        }
        run.count = 1;
        yield return Wait.Seconds(0.1);
        SquareRing(run, x, y, 1);
        yield return Wait.Seconds(0.2);
        SquareRing(run, x, y, 2);
        yield return FinishItem(run);
    }

    /// <summary>Every board cell within <paramref name="reach"/> of (x, y): a burst on the ring's edge cells, then a sweep.</summary>
    private void SquareRing(ClearRun run, int x, int y, int reach)
    {
        for (var dr = -reach; dr <= reach; dr++)
        {
            for (var dc = -reach; dc <= reach; dc++)
            {
                var (i, j) = (x + dr, y + dc);
                if (!OnBoard(i, j))
                {
                    continue;
                }
                var edge = reach == 1 ? dr != 0 && dc != 0 : Math.Abs(dr) == 2 || Math.Abs(dc) == 2;
                if (edge && run.live)
                {
                    Burst(i, j, Record.colorArray[i][j]);
                }
                Sweep(run, i, j, blockDelay: 0.1, burst: false);
            }
        }
    }

    /// <summary>A Combo4Item clears the 3 x 3 square around it, then sweeps three rows and three columns.</summary>
    private IEnumerator Combo4GoesOff(ClearRun run, int x, int y)
    {
        Sound(run, SoundIds.Combo4);
        run.count = 0;
        for (var dr = -1; dr <= 1; dr++)
        {
            for (var dc = -1; dc <= 1; dc++)
            {
                var (i, j) = (x + dr, y + dc);
                if (!OnBoard(i, j))
                {
                    continue;
                }
                if (dr == 0 && dc == 0)
                {
                    run.codes[i][j] = (int)CellCode.Empty;
                    if (run.live)
                    {
                        Burst(i, j, Record.colorArray[i][j]);
                        ColliderOf(i, j).Enabled = true;
                        Highlight(i, j);
                        DestroyChildren(objBlock[i][j], 0.5);
                        Record.colorArray[i][j] = BoardGrid.NoColour;
                    }
                    run.count++;
                }
                var code = (CellCode)run.codes[i][j];
                if (code is CellCode.Block or CellCode.RefreshItem)
                {
                    run.codes[i][j] = (int)CellCode.Empty;
                    if (run.live)
                    {
                        Burst(i, j, Record.colorArray[i][j]);
                        ColliderOf(i, j).Enabled = true;
                        Highlight(i, j);
                        DestroyBlock(i, j, 0.5);
                        Record.colorArray[i][j] = BoardGrid.NoColour;
                        if (code == CellCode.RefreshItem)
                        {
                            RefreshFlight(i, j);
                        }
                    }
                    run.count++;
                }
                if (run.live)
                {
                    Beams(i, j);
                }
            }
        }
        for (var l = 0; l < BoardGrid.Size; l++)
        {
            Sweep(run, l, y);
            Sweep(run, x, l);
            if (y > 0)
            {
                Sweep(run, l, y - 1);
            }
            if (y < BoardGrid.Size - 1)
            {
                Sweep(run, l, y + 1);
            }
            if (x > 0)
            {
                Sweep(run, x - 1, l);
            }
            if (x < BoardGrid.Size - 1)
            {
                Sweep(run, x + 1, l);
            }
        }
        yield return FinishItem(run);
    }

    /// <summary>The end of every item: its count times the power of the drop is paid after a moment.</summary>
    private IEnumerator FinishItem(ClearRun run)
    {
        run.count *= run.Power;
        yield return Wait.Seconds(0.1);
        Pay(run, run.count);
    }

    /// <summary>An item's sweep over one cell: blocks and refresh items go, combo items are queued; the cell ends empty.</summary>
    private void Sweep(ClearRun run, int i, int j, double blockDelay = 0.5, bool burst = true)
    {
        var code = (CellCode)run.codes[i][j];
        switch (code)
        {
            case CellCode.Block:
            case CellCode.RefreshItem:
                if (run.live)
                {
                    SweptBlockGoes(i, j, code, blockDelay, burst);
                }
                run.count++;
                break;
            case CellCode.Combo2Item:
            case CellCode.Combo3Item:
            case CellCode.Combo4Item:
                if (run.live)
                {
                    Highlight(i, j);
                }
                run.listCombo.Enqueue((i, j, PowerOf(code)));
                break;
        }
        run.codes[i][j] = (int)CellCode.Empty;
    }

    private void SweptBlockGoes(int i, int j, CellCode code, double blockDelay, bool burst)
    {
        if (burst)
        {
            Burst(i, j, Record.colorArray[i][j]);
        }
        if (code == CellCode.RefreshItem)
        {
            RefreshFlight(i, j);
        }
        Record.colorArray[i][j] = BoardGrid.NoColour;
        ColliderOf(i, j).Enabled = true;
        Highlight(i, j);
        DestroyBlock(i, j, blockDelay);
    }

    private void Sound(ClearRun run, int sound)
    {
        if (run.live)
        {
            State.Sounds.Play(sound);
        }
    }

    /// <summary>After a multi-line clear: a new combo item on a random emptied cell of the dropped piece.</summary>
    private void PlaceComboReward(ClearRun run)
    {
        var emptied = PlacedCells.Parse(run.str).Where(c => Record.objArray[c.I][c.J] == (int)CellCode.Empty).ToList();
        if (emptied.Count == 0)
        {
            return;
        }
        var (i, j) = emptied[World.Random.Next(0, emptied.Count)];
        var colour = RandomColour();
        var cell = objBlock[i][j];
        var block = World.Instantiate(blockDefault, cell);
        block.LocalPosition = default;
        block.GetComponent<Animator>()?.SetTrigger(Triggers.Refresh);
        block.RequireComponent<SpriteRenderer>().Sprite = listColor[colour];
        Record.colorArray[i][j] = colour;
        var (icon, code) = run.isEatCombo2 ? (prefBlockCombo2, CellCode.Combo2Item)
            : run.isEatCombo3 ? (prefBlockCombo3, CellCode.Combo3Item)
            : (prefBlockCombo4, CellCode.Combo4Item);
        World.Instantiate(icon, cell).LocalPosition = default;
        Record.objArray[i][j] = (int)code;
        ColliderOf(i, j).Enabled = false;
    }

    /// <summary>
    /// The refresh icon of a cell flies to the change counter and gives a change on arrival. A
    /// cell that became a refresh item less than a second ago has no icon yet; it gives its
    /// change at once.
    /// </summary>
    private void RefreshFlight(int i, int j)
    {
        var cell = objBlock[i][j];
        if (cell.ChildCount < 2)
        {
            addRefresh();
            return;
        }
        var icon = cell.GetChild(1);
        icon.SetParent(null);
        var counter = txtChangeBlock.GameObject.Position;
        World.Tweens.Move(icon, new Vector3(counter.X, counter.Y, icon.Position.Z), 1).SetEase(Ease.OutQuad).OnComplete(addRefresh);
        World.Destroy(icon, 1.5);
    }

    private void Highlight(int i, int j)
    {
        if (BlockOf(i, j) is not { } block)
        {
            return;
        }
        var animator = block.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Enabled = true;
        }
        if (block.GetComponent<SpriteRenderer>() is { } look)
        {
            look.Sprite = listColor[HighlightSprite];
        }
        animator?.SetTrigger(Triggers.Eat);
    }

    private void Burst(int i, int j, int colour)
    {
        var burst = World.Instantiate(prefEffEatItem, objAllEffect, objBlock[i][j].Position);
        SetParticleColour(burst, colour >= 0 && colour < listColorEffect.Length ? colour : World.Random.Next(0, listColorEffect.Length));
        World.Destroy(burst, 1.5);
    }

    /// <summary>Four beams from the cell; they remove themselves at the end of their clip.</summary>
    private void Beams(int i, int j)
    {
        var at = objBlock[i][j].Position;
        for (var k = 0; k < 4; k++)
        {
            var beam = World.Instantiate(prefEffEatItem24, k == 0 ? null : objAllEffect, at);
            beam.LocalEulerAngles = new Vector3(0, 0, 90 * k);
        }
    }

    private void SetParticleColour(GameObject effect, int colour)
    {
        if (effect.GetComponent<ParticleEmitter>() is { } particles)
        {
            particles.StartColor = listColorEffect[colour];
        }
    }

    private void DestroyBlock(int i, int j, double delay)
    {
        if (BlockOf(i, j) is { } block)
        {
            World.Destroy(block, delay);
        }
    }

    private void DestroyChildren(GameObject cell, double delay)
    {
        foreach (var child in cell.Children)
        {
            World.Destroy(child, delay);
        }
    }

    /// <summary>Every child shrinks away over 0.3 s and is gone after <paramref name="delay"/>.</summary>
    private void ShrinkChildren(GameObject cell, double delay)
    {
        foreach (var child in cell.Children)
        {
            World.Tweens.Scale(child, Vector3.Zero, 0.3);
            World.Destroy(child, delay);
        }
    }

    private BoxCollider ColliderOf(int i, int j) => objBlock[i][j].RequireComponent<BoxCollider>();

    private int RandomColour() => World.Random.Range(0, GameColors.ColourCount - 1);

    /// <summary>A cell's colour, or a random one for a cell that has none.</summary>
    private int ValidColour(int colour) => colour >= 0 && colour < GameColors.ColourCount ? colour : RandomColour();

    private static bool OnBoard(int i, int j) => i >= 0 && i < BoardGrid.Size && j >= 0 && j < BoardGrid.Size;

    private static int PowerOf(CellCode code) => code switch
    {
        CellCode.Combo2Item or CellCode.MarkedCombo2Item => 2,
        CellCode.Combo3Item or CellCode.MarkedCombo3Item => 3,
        _ => 4,
    };

    /// <summary>
    /// The state of one resolution: the board's codes it works on (the board's own in a live run,
    /// which shows and pays what it does; a copy in a run that only counts), and what it has paid.
    /// </summary>
    private sealed class ClearRun(string str, int[][] codes, bool live)
    {
        public readonly string str = str;
        public readonly int[][] codes = codes;
        public readonly bool live = live;
        public int points;
        public int lines;
        public readonly HashSet<(int I, int J)> queuedByColumns = [];
        public int countBlockEat;
        public bool isEatCombo2;
        public bool isEatCombo3;
        public bool isEatCombo4;
        public readonly Queue<(int X, int Y, int Power)> listCombo = new();
        public int scoreAdd;
        public int count;

        /// <summary>The power of the drop: 2, 3 or 4 for a multi-line clear, else 1.</summary>
        public int Power => isEatCombo2 ? 2 : isEatCombo3 ? 3 : isEatCombo4 ? 4 : 1;
    }
}
