using System.Collections;
using Tenfold.Game.App;

namespace Tenfold.Game.Panels;

/// <summary>The calls into the controller of the mode being played, chosen by <see cref="GameState.typePlay"/>.</summary>
public sealed partial class PlayButtons
{
    private bool IsChallenge => State.typePlay != 0;

    /// <summary>The keys of the game of Classic's rules on this screen: Classic's own, or the daily puzzle's.</summary>
    private ModeKeys ClassicGame => controller?.keys ?? ModeKeys.Classic;

    /// <summary>The piece changes left in the mode being played.</summary>
    private int ModeChanges() => IsChallenge ? State.countChangeChallenge : State.countChangeClassic;

    private void SaveModeGame()
    {
        if (IsChallenge)
        {
            controllerChallenge?.SaveGame();
        }
        else
        {
            controller?.SaveGame();
        }
    }

    private void ModeChangeBlock()
    {
        if (IsChallenge)
        {
            controllerChallenge?.ButtonChangeBlock();
        }
        else
        {
            controller?.ButtonChangeBlock();
        }
    }

    private void ModeAddRefresh()
    {
        if (IsChallenge)
        {
            controllerChallenge?.addRefresh();
        }
        else
        {
            controller?.addRefresh();
        }
    }

    private void ModeCheckGameOver()
    {
        if (IsChallenge)
        {
            controllerChallenge?.CheckGameOver(false);
        }
        else
        {
            controller?.CheckGameOver(false);
        }
    }

    private void ModeHammer(bool armed)
    {
        if (IsChallenge)
        {
            if (armed)
            {
                controllerChallenge?.EnableHammer();
            }
            else
            {
                controllerChallenge?.DisableHammer();
            }
        }
        else if (armed)
        {
            controller?.EnableHammer();
        }
        else
        {
            controller?.DisableHammer();
        }
    }

    /// <summary>The game being played has used its wand.</summary>
    private bool ModeUsedWand() => IsChallenge ? controllerChallenge?.isUseWand == true : controller?.isUseWand == true;

    private IEnumerator? ModeWandSequence() => IsChallenge ? controllerChallenge?.OnUsedWand() : controller?.OnUsedWand();

    private IEnumerator? ModeGameOverSequence() => IsChallenge ? controllerChallenge?.OnGameOver() : controller?.OnGameOver();
}
