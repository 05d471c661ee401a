using Tenfold.Game.App;
using Tenfold.Game.Challenge;

namespace Tenfold.Game.Board;

/// <summary>The Challenge branches of pick-up and drop: the tutorial's hand and steps, the refill of the slot, the points and the resolution.</summary>
public sealed partial class DragingScrpit
{
    partial void OnChallengePickUp() => ShowTutorialHand(false);

    partial void OnChallengeDropFailed() => ShowTutorialHand(true);

    partial void OnChallengeDrop(int score, string str)
    {
        if (controlChallengerScript is not { } controller)
        {
            return;
        }
        if (StaticScript.isFirstPlayer && StaticScript.scoreChallenge == 0)
        {
            controller.EndTutorial0();
            controller.CreateBlockPos1(ControllerChallengeScript.TutorialPiece, false);
        }
        else if (StaticScript.isFirstPlayer)
        {
            // The tutorial adds the points and resolves the placement itself, a little later.
            controller.EndTutorial1(score, color, str);
            controller.CreateBlockPos1(-1, true);
            return;
        }
        else
        {
            switch (SlotOf(objPosition.X))
            {
                case 0:
                    controller.CreateBlockPos1(-1, true);
                    break;
                case 1:
                    controller.CreateBlockPos2(-1);
                    break;
                case 2:
                    controller.CreateBlockPos3(-1);
                    break;
            }
        }
        controller.UpdateScore(score, color);
        controller.CheckBlockInScene(str);
    }

    /// <summary>While the tutorial runs, the hand of the step the player is in: panel 0's before the first placement, panel 1's after.</summary>
    private void ShowTutorialHand(bool active)
    {
        if (!StaticScript.isFirstPlayer || controlChallengerScript is not { } controller)
        {
            return;
        }
        if (StaticScript.scoreChallenge != 0)
        {
            controller.Hand1(active);
        }
        else
        {
            controller.Hand0(active);
        }
    }
}
