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
        var run = new ComboRun();
        if (isHammer)
        {
            HammerBlow(xH, yH);
        }
        while (listCombo2.Count > 0 || listCombo3.Count > 0 || listCombo4.Count > 0)
        {
            isCalculate = true;
            run.Batch2 = listCombo2;
            run.Batch3 = listCombo3;
            run.Batch4 = listCombo4;
            listCombo2 = [];
            listCombo3 = [];
            listCombo4 = [];
            foreach (var (kind, batch, factor) in new[] { (ComboKind.Cross, run.Batch2, 2), (ComboKind.Square, run.Batch3, 3), (ComboKind.ThreeLines, run.Batch4, 4) })
            {
                foreach (var (i, j) in batch)
                {
                    SetOff(run, kind, i, j);
                    UpdateScore(run.Score * factor, World.Random.Range(0, GameColors.ColourCount - 1));
                    run.Score = 0;
                    yield return Wait.Seconds(0.5);
                }
            }
            run.Batch2 = run.Batch3 = run.Batch4 = [];
        }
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

    private void HammerBlow(int x, int y)
    {
        if ((uint)x >= BoardGrid.Size || (uint)y >= BoardGrid.Size)
        {
            return;
        }
        var code = Record.objArray[x][y];
        if (ComboQueueOf(code) is { } queue)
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
        State.Sounds.Play(kind switch
        {
            ComboKind.Cross => SoundIds.TwoLines,
            ComboKind.Square => SoundIds.ThreeLines,
            _ => SoundIds.FourLines,
        });
        Record.objArray[i][j] = (int)CellCode.Empty;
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
                        Beam(objBlock[i + l][j], 90, objAllEffect);
                        Beam(objBlock[i + l][j], 270, objAllEffect);
                        run.Direction = 2;
                        for (var b = 0; b < BoardGrid.Size; b++)
                        {
                            Sweep(run, i + l, b);
                        }
                    }
                    if (OnBoard(j + l))
                    {
                        Beam(objBlock[i][j + l], 0, null);
                        Beam(objBlock[i][j + l], 180, objAllEffect);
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

    /// <summary>One cell reached by a sweep: a block clears and counts, an item waits for its own turn.</summary>
    private void Sweep(ComboRun run, int a, int b)
    {
        var code = Record.objArray[a][b];
        if (ComboQueueOf(code) is { } queue)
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

    /// <summary>What a resolution's combo passes keep between their waits.</summary>
    private sealed class ComboRun
    {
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
