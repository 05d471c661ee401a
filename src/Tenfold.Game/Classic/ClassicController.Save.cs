using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Runtime.Core;

namespace Tenfold.Game.Classic;

/// <summary>
/// Saving the game on every pause or resume after the first of the run, on quitting to the menu,
/// and whenever play goes on after a move.
/// </summary>
public sealed partial class ClassicController : IApplicationPauseHandler
{
    public void OnApplicationPause(bool paused)
    {
        if (Record.isFirstOpen)
        {
            SaveGame();
        }
        else
        {
            Record.isFirstOpen = true;
        }
    }

    /// <summary>Writes the board, the tray, the score and the score band; nothing once the game over has deleted the game.</summary>
    public override void SaveGame()
    {
        if (isGameDeleted)
        {
            return;
        }
        var store = World.Store;
        store.SetInt(keys.Highscore, State.bestClassic);
        store.SetInt(keys.Score, State.scoreClassic);
        store.SetInt(keys.CountCreate, countCreateRefresh);
        if (dailyPieces is not null)
        {
            store.SetInt(StoredKeys.DDrawn, dailyPieces.Drawn);
        }
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                var (code, colour) = SavedCell(i, j);
                store.SetInt(keys.ObjArray(i, j), code);
                store.SetInt(keys.ColorArray(i, j), colour);
            }
        }
        for (var s = 0; s < SlotCount; s++)
        {
            store.SetInt(keys.Block(s + 1), Record.posBlockInScene[s]);
        }
        for (var s = 0; s < SlotCount; s++)
        {
            if (TrayPiece(s)?.GetComponent<PieceDrag>() is { } piece)
            {
                store.SetInt(keys.Color(s + 1), piece.color);
            }
        }
    }
}
