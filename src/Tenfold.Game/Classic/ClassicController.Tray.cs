using Tenfold.Game.Board;
using Tenfold.Runtime.Core;

namespace Tenfold.Game.Classic;

/// <summary>The tray: dealing pieces into the three slots, at random or as restored.</summary>
public sealed partial class ClassicController : ITrayHolder
{
    /// <summary>Deals a random piece into each slot whose argument is 1.</summary>
    public void CreateBlockInScene(int a, int b, int c)
    {
        if (a == 1)
        {
            CreateBlockPos1(-1);
        }
        if (b == 1)
        {
            CreateBlockPos2(-1);
        }
        if (c == 1)
        {
            CreateBlockPos3(-1);
        }
    }

    /// <summary>Deals into slot 1: a random piece for -1, else that piece type with its stored colour.</summary>
    public void CreateBlockPos1(int check) => Deal(0, check, true);

    public void CreateBlockPos2(int check) => Deal(1, check, true);

    public void CreateBlockPos3(int check) => Deal(2, check, true);

    public bool TakesPieces => !isCalculate && !State.isPause && !State.isUseHammer;

    public override GameObject? TrayPiece(int slot) => Record.posBlockInScene[slot] >= 0 ? PieceIn(slot) : null;

    /// <summary>A daily game draws the date's pieces; Classic draws from the shared random source.</summary>
    protected override int DrawPiece() => dailyPieces?.Next() ?? base.DrawPiece();

    /// <summary>A random piece is never the type of a slot before it.</summary>
    protected override bool MayDeal(int slot, int type) =>
        !((slot >= 1 && type == Record.posBlockInScene[0]) || (slot == 2 && type == Record.posBlockInScene[1]));

    public override void OnPieceDropped(int slot, int score, int colour, string placed)
    {
        if (slot >= 0)
        {
            Record.posBlockInScene[slot] = -1;
            listBlockInScene[slot] = null;
        }
        if (Array.TrueForAll(Record.posBlockInScene, type => type == -1))
        {
            CreateBlockInScene(1, 1, 1);
        }
        StartCheckBlockInScene(placed);
        UpdateScore(score, colour);
    }
}
