/*
 * Forwards save, piece-change, refresh, game-over and hammer requests to the controller while
 * typePlay is 0; in challenge mode, or with a null controller, the void methods do nothing and the
 * sequence methods return null.
 */
using System.Collections;
using Tenfold.Game.App;

namespace Tenfold.Game.Panels;

/// <summary>The calls into the controller of the mode being played, chosen by <see cref="StaticScript.typePlay"/>.</summary>
public sealed partial class ButtonScript
{
    /// <summary>
    /// Computed on each read, so a change of typePlay takes effect at the next call; any nonzero
    /// value, 1 or -1 alike, counts as challenge.
    /// </summary>
    private static bool IsChallenge => StaticScript.typePlay != 0;

    /// <summary>The piece changes left in the mode being played.</summary>
    private static int ModeChanges() => IsChallenge ? StaticScript.countChangeChallenge : StaticScript.countChangeClassic;

    private void SaveModeGame()
    {
        if (!IsChallenge)
        {
            controller?.SaveGame();
        }
    }

    private void ModeChangeBlock()
    {
        if (!IsChallenge)
        {
            controller?.ButtonChangeBlock();
        }
    }

    private void ModeAddRefresh()
    {
        if (!IsChallenge)
        {
            controller?.addRefresh();
        }
    }

    private void ModeCheckGameOver()
    {
        if (!IsChallenge)
        {
            controller?.CheckGameOver(false);
        }
    }

    private void ModeHammer(bool armed)
    {
        if (IsChallenge)
        {
            return;
        }
        if (armed)
        {
            controller?.EnableHammer();
        }
        else
        {
            controller?.DisableHammer();
        }
    }

    /// <summary>
    /// Hands the sequence back without starting it, so a caller must check for null before running
    /// it as a coroutine.
    /// </summary>
    private IEnumerator? ModeWandSequence() => IsChallenge ? null : controller?.OnUsedWand();

    private IEnumerator? ModeGameOverSequence() => IsChallenge ? null : controller?.OnGameOver();
}
