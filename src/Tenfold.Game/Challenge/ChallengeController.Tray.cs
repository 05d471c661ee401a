using Tenfold.Game.Board;
using Tenfold.Runtime.Core;

namespace Tenfold.Game.Challenge;

/// <summary>The Challenge tray: always full, each slot refilled at once, never a type of another slot.</summary>
public sealed partial class ChallengeController : ITrayHolder
{
    /// <summary>The first of the four five-cell corner pieces, which a Challenge deal never gives.</summary>
    private const int FirstCorner = 28;

    private const int LastCorner = 31;

    /// <summary>Deals into slot 1: <paramref name="check"/> is the type, or -1 for a random one.</summary>
    public void CreateBlockPos1(int check, bool _isFirst) => Deal(0, check, _isFirst);

    public void CreateBlockPos2(int check) => Deal(1, check, true);

    public void CreateBlockPos3(int check) => Deal(2, check, true);

    public bool TakesPieces => !isCalculate && !State.isPause && !State.isUseHammer;

    public override GameObject? TrayPiece(int slot) => listBlockInScene[slot];

    /// <summary>A random piece is none of the types the other two slots record at this moment, and no corner piece.</summary>
    protected override bool MayDeal(int slot, int type) =>
        type != Record.posBlockInScene[(slot + 1) % TraySlots] && type != Record.posBlockInScene[(slot + 2) % TraySlots]
        && (type < FirstCorner || type > LastCorner);

    /// <summary>While the tutorial is pending, the pointing hand goes as the piece is picked up.</summary>
    public override void OnPieceLifted() => ShowTutorialHand(false);

    /// <summary>While the tutorial is pending, the pointing hand comes back when the piece does.</summary>
    public override void OnPieceReturned() => ShowTutorialHand(true);

    /// <summary>The tutorial's steps, or the refill of the slot; then the points and the resolution.</summary>
    public override void OnPieceDropped(int slot, int score, int colour, string placed)
    {
        if (State.isFirstPlayer && State.scoreChallenge == 0)
        {
            EndTutorial0();
            CreateBlockPos1(TutorialPiece, false);
        }
        else if (State.isFirstPlayer)
        {
            // The tutorial adds the points and resolves the placement itself, a little later.
            EndTutorial1(score, colour, placed);
            CreateBlockPos1(-1, true);
            return;
        }
        else
        {
            switch (slot)
            {
                case 0:
                    CreateBlockPos1(-1, true);
                    break;
                case 1:
                    CreateBlockPos2(-1);
                    break;
                case 2:
                    CreateBlockPos3(-1);
                    break;
            }
        }
        UpdateScore(score, colour);
        CheckBlockInScene(placed);
    }

    /// <summary>While the tutorial runs, the hand of the step the player is in: panel 0's before the first placement, panel 1's after.</summary>
    private void ShowTutorialHand(bool active)
    {
        if (!State.isFirstPlayer)
        {
            return;
        }
        if (State.scoreChallenge != 0)
        {
            Hand1(active);
        }
        else
        {
            Hand0(active);
        }
    }
}
