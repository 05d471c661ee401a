using System.Collections;
using System.Numerics;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Timing;
using Tenfold.Runtime.Tweens;

namespace Tenfold.Game.Challenge;

/// <summary>The targets: drawing the next one, and the pass that finds and clears every occurrence of the current one.</summary>
public sealed partial class ChallengeController
{
    /// <summary>The sprite index of the highlight a block shows while its pattern is about to clear.</summary>
    private const int HighlightSprite = 7;

    private Func<IEnumerator>[]? checks;

    /// <summary>Draws the next target, never the current one, and shows it.</summary>
    public void ChangeTarget()
    {
        var candidates = TargetSelection.Candidates(countEatTarget, State.scoreChallenge);
        int next;
        do
        {
            next = candidates[World.Random.Range(0, candidates.Count - 1)];
        }
        while (next == State.typeTarget);
        State.typeTarget = next;
        objTarget.GetComponent<Animator>()?.SetTrigger(Triggers.Active);
    }

    public IEnumerator CheckBlock0() => CheckTarget(TargetPatterns.All[0]);

    public IEnumerator CheckBlock1() => CheckTarget(TargetPatterns.All[1]);

    public IEnumerator CheckBlock2() => CheckTarget(TargetPatterns.All[2]);

    public IEnumerator CheckBlock3() => CheckTarget(TargetPatterns.All[3]);

    public IEnumerator CheckBlock4() => CheckTarget(TargetPatterns.All[4]);

    public IEnumerator CheckBlock5() => CheckTarget(TargetPatterns.All[5]);

    public IEnumerator CheckBlock6() => CheckTarget(TargetPatterns.All[6]);

    public IEnumerator CheckBlock7() => CheckTarget(TargetPatterns.All[7]);

    public IEnumerator CheckBlock8() => CheckTarget(TargetPatterns.All[8]);

    public IEnumerator CheckBlock9() => CheckTarget(TargetPatterns.All[9]);

    public IEnumerator CheckBlock10() => CheckTarget(TargetPatterns.All[10]);

    public IEnumerator CheckBlock11() => CheckTarget(TargetPatterns.All[11]);

    public IEnumerator CheckBlock12() => CheckTarget(TargetPatterns.All[12]);

    public IEnumerator CheckBlock13() => CheckTarget(TargetPatterns.All[13]);

    public IEnumerator CheckBlock14() => CheckTarget(TargetPatterns.All[14]);

    public IEnumerator CheckBlock15() => CheckTarget(TargetPatterns.All[15]);

    public IEnumerator CheckBlock16() => CheckTarget(TargetPatterns.All[16]);

    public IEnumerator CheckBlock17() => CheckTarget(TargetPatterns.All[17]);

    public IEnumerator CheckBlock18() => CheckTarget(TargetPatterns.All[18]);

    public IEnumerator CheckBlock19() => CheckTarget(TargetPatterns.All[19]);

    public IEnumerator CheckBlock20() => CheckTarget(TargetPatterns.All[20]);

    public IEnumerator CheckBlock21() => CheckTarget(TargetPatterns.All[21]);

    public IEnumerator CheckBlock22() => CheckTarget(TargetPatterns.All[22]);

    public IEnumerator CheckBlock23() => CheckTarget(TargetPatterns.All[23]);

    /// <summary>The check routine of target type <paramref name="type"/>, 0..23.</summary>
    private IEnumerator CheckBlockOf(int type)
    {
        checks ??=
        [
            CheckBlock0, CheckBlock1, CheckBlock2, CheckBlock3, CheckBlock4, CheckBlock5,
            CheckBlock6, CheckBlock7, CheckBlock8, CheckBlock9, CheckBlock10, CheckBlock11,
            CheckBlock12, CheckBlock13, CheckBlock14, CheckBlock15, CheckBlock16, CheckBlock17,
            CheckBlock18, CheckBlock19, CheckBlock20, CheckBlock21, CheckBlock22, CheckBlock23,
        ];
        return checks[type]();
    }

    /// <summary>
    /// One pass over the board: every placement of the box, columns outer and rows inner, in
    /// which every pattern cell holds something is formed at once, so later placements see it
    /// cleared. Ends by drawing a new target if anything was formed, then clears isCalculate.
    /// </summary>
    private IEnumerator CheckTarget(TargetPattern pattern)
    {
        var isChangeNewType = false;
        foreach (var (r0, c0) in TargetPatterns.Pass(Record.objArray, pattern))
        {
            isChangeNewType = true;
            yield return FormPattern(LiveBoard, PatternCells(pattern, r0, c0));
        }
        if (isChangeNewType)
        {
            ChangeTarget();
        }
        isCalculate = false;
    }

    /// <summary>A drop's first target pass: each pattern of the current target it forms, cleared before the pass goes on. What later targets form is left to chance.</summary>
    protected override void AddCleared(int[][] after, HashSet<(int I, int J)> cleared)
    {
        var pattern = CurrentPattern();
        foreach (var (r0, c0) in TargetPatterns.Pass(after, pattern))
        {
            foreach (var (row, col) in pattern.Cells)
            {
                cleared.Add((r0 + row, c0 + col));
                after[r0 + row][c0 + col] = (int)CellCode.Empty;
            }
        }
    }

    /// <summary>
    /// What a drop filling <paramref name="placed"/> would pay at once, by the resolution's own
    /// steps on a copy of the board: its cells, then the first pass of the current target (each
    /// pattern's cells and the greeting of every pattern after the first), then the items those
    /// patterns set off. The targets drawn after it are left to chance, so their passes are not
    /// counted. Also how many patterns the pass forms.
    /// </summary>
    public override DropOutcome WouldScore(IReadOnlyList<(int I, int J)> placed)
    {
        var board = new ClearBoard(this, Filled(placed));
        var pattern = CurrentPattern();
        foreach (var (r0, c0) in TargetPatterns.Pass(board.Codes, pattern))
        {
            RunThrough(FormPattern(board, PatternCells(pattern, r0, c0)));
        }
        RunThrough(GoOffAll(new ComboRun(board)));
        return new DropOutcome(placed.Count + board.Points, board.Patterns);
    }

    private TargetPattern CurrentPattern() => TargetPatterns.All[Math.Clamp(State.typeTarget, 0, TargetPatterns.Count - 1)];

    private static List<(int I, int J)> PatternCells(TargetPattern pattern, int r0, int c0)
    {
        var cells = new List<(int I, int J)>(pattern.Cells.Length);
        foreach (var (row, col) in pattern.Cells)
        {
            cells.Add((r0 + row, c0 + col));
        }
        return cells;
    }

    private IEnumerator FormPattern(ClearBoard board, List<(int I, int J)> lstEat)
    {
        if (!board.Live)
        {
            board.Patterns++;
            board.Points += GreetingBonus(board.Patterns);
            yield return TakePattern(board, lstEat);
            yield break;
        }
        State.Sounds.Play(SoundIds.LineCleared);
        countEat++;
        ShowCombo(countEat);
        isContainEat = true;
        foreach (var (i, j) in lstEat)
        {
            SetCollider(objBlock[i][j], true);
            if (BlockOf(i, j) is { } block)
            {
                if (block.GetComponent<Animator>() is { } a)
                {
                    a.Enabled = true;
                    a.SetTrigger(Triggers.Eat);
                }
                if (block.GetComponent<SpriteRenderer>() is { } r)
                {
                    r.Sprite = listColor[HighlightSprite];
                }
            }
        }
        yield return Wait.Seconds(0.5);
        yield return TakePattern(board, lstEat);
    }

    /// <summary>The cells of a formed pattern go, one point each, 0.04 s apart; an item on one waits for its turn to go off.</summary>
    private IEnumerator TakePattern(ClearBoard board, List<(int I, int J)> lstEat)
    {
        var leftright = 2f;
        var scoreAdd = 0;
        foreach (var (i, j) in lstEat)
        {
            if (board.QueueOf(board.Codes[i][j]) is { } queue)
            {
                queue.Add((i, j));
                board.Codes[i][j] = (int)CellCode.Empty;
                continue;
            }
            if (!board.Live)
            {
                scoreAdd++;
                board.Codes[i][j] = (int)CellCode.Empty;
                continue;
            }
            var cell = objBlock[i][j];
            for (var k = cell.ChildCount - 1; k >= 0; k--)
            {
                var child = cell.GetChild(k);
                if (child.Name.Contains("Refresh", StringComparison.Ordinal))
                {
                    FlyToChangeCounter(child);
                }
                else
                {
                    World.Destroy(child);
                }
            }
            leftright = -leftright;
            LaunchStar(cell, Record.colorArray[i][j], leftright);
            Record.colorArray[i][j] = BoardGrid.NoColour;
            scoreAdd++;
            State.Sounds.Play(SoundIds.CellPop);
            yield return Wait.Seconds(0.04);
            Record.objArray[i][j] = (int)CellCode.Empty;
        }
        yield return Wait.Seconds(0.5);
        Pay(board, scoreAdd);
    }

    /// <summary>A refresh icon leaves its cell and flies to the change counter, where it gives a change.</summary>
    private void FlyToChangeCounter(GameObject icon)
    {
        icon.SetParent(null);
        var to = txtChange.GameObject.Position;
        World.Tweens.Move(icon, new Vector3(to.X, to.Y, icon.Position.Z), 1)
            .SetEase(Ease.OutQuad)
            .OnComplete(addRefresh);
        World.Destroy(icon, 1.5);
    }

    /// <summary>
    /// A star from a cleared cell to the score, arcing to one side by <paramref name="sideways"/>;
    /// a cell without a palette colour gets a random one.
    /// </summary>
    private void LaunchStar(GameObject cell, int colour, float sideways)
    {
        var k = colour >= 0 && colour < GameColors.ColourCount ? colour : World.Random.Range(0, GameColors.ColourCount - 1);
        var star = World.Instantiate(objEffectStar, objAllEffect, cell.Position);
        star.LocalEulerAngles = Vector3.Zero;
        star.LocalScale = new(0.5f, 0.5f, 0);
        star.RequireComponent<SpriteRenderer>().Sprite = listSprEffect[k];
        if (star.ChildCount > 0 && star.GetChild(0).GetComponent<ParticleEmitter>() is { } trail)
        {
            trail.StartColor = listColorEffect[k];
        }
        var p0 = star.Position;
        var q = posStar.Position;
        var mid = new Vector3(((p0.X + q.X) / 2) + sideways, (p0.Y + q.Y) / 2, 0);
        World.Tweens.MovePath(star, [p0, mid, new Vector3(q.X, q.Y, 0)], 1.5)
            .SetEase(Ease.OutQuad)
            .OnComplete(addScore);
        World.Tweens.Scale(star, new(1.5f, 1.5f, 0), 1.5).SetEase(Ease.InCubic);
        World.Destroy(star, 2);
    }
}
