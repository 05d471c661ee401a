using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;

namespace Tenfold.Game.Classic;

/// <summary>The tray: dealing pieces into the three slots, at random or as restored.</summary>
public sealed partial class ClassicController : ITrayHolder
{
    /// <summary>The state of a tray piece shown grey because it fits nowhere.</summary>
    private const string PieceOverState = "GroupBlockOverAnimation";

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
    public void CreateBlockPos1(int check) => Deal(0, check);

    public void CreateBlockPos2(int check) => Deal(1, check);

    public void CreateBlockPos3(int check) => Deal(2, check);

    public bool TakesPieces => !isCalculate && !State.isPause && !State.isUseHammer;

    public override GameObject? TrayPiece(int slot) => Record.posBlockInScene[slot] >= 0 ? PieceIn(slot) : null;

    private void Deal(int slot, int check)
    {
        State.Sounds.Play(SoundIds.PieceDealt);
        var fresh = check == -1;
        var type = check;
        if (fresh)
        {
            do
            {
                type = dailyPieces?.Next() ?? World.Random.Range(0, Pieces.Count - 1);
            }
            while ((slot >= 1 && type == Record.posBlockInScene[0]) || (slot == 2 && type == Record.posBlockInScene[1]));
        }
        Record.posBlockInScene[slot] = type;
        var piece = EnterPiece(slot, type);
        listBlockInScene[slot] = piece;
        var drag = piece.RequireComponent<PieceDrag>();
        drag.classicController = this;
        if (!fresh)
        {
            drag.color = colorBlockInScene[slot];
            piece.GetComponent<Animator>()?.SetTrigger(Triggers.Begin);
        }
    }

    /// <summary>The live piece object of a slot, if any.</summary>
    private GameObject? PieceIn(int slot) => listBlockInScene[slot] is { IsDestroyed: false } piece ? piece : null;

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
