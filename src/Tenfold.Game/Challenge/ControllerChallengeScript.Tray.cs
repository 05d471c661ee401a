using System.Numerics;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Scenes;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Tweens;
using static Tenfold.Game.App.StaticScript;

namespace Tenfold.Game.Challenge;

/// <summary>The Challenge tray: always full, each slot refilled at once, never a type of another slot.</summary>
public sealed partial class ControllerChallengeScript : ITrayHolder
{
    /// <summary>The first of the four five-cell corner pieces, which a Challenge deal never gives.</summary>
    private const int FirstCorner = 28;

    private const int LastCorner = 31;

    private static readonly BoardFitTests Fit = new(() => objArray);

    /// <summary>Deals into slot 1: <paramref name="check"/> is the type, or -1 for a random one.</summary>
    public void CreateBlockPos1(int check, bool _isFirst) => Deal(0, check, _isFirst);

    public void CreateBlockPos2(int check) => Deal(1, check, true);

    public void CreateBlockPos3(int check) => Deal(2, check, true);

    public bool TakesPieces => !isCalculate && !isPause && !isUseHammer;

    public GameObject? TrayPiece(int slot) => listBlockInScene[slot];

    public bool Block1() => Fit.Block1();

    public bool Block21() => Fit.Block21();

    public bool Block22() => Fit.Block22();

    public bool Block31() => Fit.Block31();

    public bool Block32() => Fit.Block32();

    public bool Block33() => Fit.Block33();

    public bool Block34() => Fit.Block34();

    public bool Block35() => Fit.Block35();

    public bool Block36() => Fit.Block36();

    public bool Block41() => Fit.Block41();

    public bool Block42() => Fit.Block42();

    public bool Block43() => Fit.Block43();

    public bool Block44() => Fit.Block44();

    public bool Block45() => Fit.Block45();

    public bool Block46() => Fit.Block46();

    public bool Block47() => Fit.Block47();

    public bool Block48() => Fit.Block48();

    public bool Block49() => Fit.Block49();

    public bool Block410() => Fit.Block410();

    public bool Block411() => Fit.Block411();

    public bool Block412() => Fit.Block412();

    public bool Block413() => Fit.Block413();

    public bool Block414() => Fit.Block414();

    public bool Block415() => Fit.Block415();

    public bool Block416() => Fit.Block416();

    public bool Block417() => Fit.Block417();

    public bool Block418() => Fit.Block418();

    public bool Block419() => Fit.Block419();

    public bool Block51() => Fit.Block51();

    public bool Block52() => Fit.Block52();

    public bool Block53() => Fit.Block53();

    public bool Block54() => Fit.Block54();

    public bool Block9() => Fit.Block9();

    /// <summary>True when a piece of type <paramref name="typeBlock"/> has a free place on the Challenge board.</summary>
    public bool CheckDead(int typeBlock) => Fit.CheckDead(typeBlock);

    /// <summary>
    /// Puts a piece into a slot (index 0..2). A random type avoids the types the other two slots
    /// record at this moment and the corner pieces; a given type is taken as it is and, when
    /// <paramref name="restoreLook"/> is set, gets the stored colour and its entrance.
    /// </summary>
    private void Deal(int slot, int check, bool restoreLook)
    {
        AddSound(SoundIds.PieceDealt);
        var restored = check != -1;
        if (!restored)
        {
            var (a, b) = ((slot + 1) % Slots, (slot + 2) % Slots);
            do
            {
                check = World.Random.Range(0, Pieces.Count - 1);
            }
            while (check == posBlockInScene[a] || check == posBlockInScene[b] || (check >= FirstCorner && check <= LastCorner));
        }
        posBlockInScene[slot] = check;
        var x = PlayLayout.SlotX[slot];
        var piece = World.Instantiate(listBlock[check], null, new Vector3(x, PlayLayout.EnterY, 0));
        World.Tweens.Move(piece, new Vector3(x, PlayLayout.HomeY, 0), 0.5).SetEase(Ease.OutQuad);
        listBlockInScene[slot] = piece;
        var drag = piece.RequireComponent<DragingScrpit>();
        drag.controlChallengerScript = controlScript;
        if (restored && restoreLook)
        {
            drag.color = colorBlockInScene[slot];
            piece.GetComponent<Animator>()?.SetTrigger("isBegin");
        }
    }
}
