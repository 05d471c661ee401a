using Tenfold.Game.App;
using Tenfold.Runtime.Storage;

namespace Tenfold.Game.Classic;

/// <summary>What a Classic save writes beside the board and the tray.</summary>
public sealed partial class ClassicController
{
    protected override void SaveValues(IKeyValueStore store)
    {
        store.SetInt(keys.Highscore, State.bestClassic);
        store.SetInt(keys.Score, State.scoreClassic);
        store.SetInt(keys.CountCreate, countCreateRefresh);
        if (dailyPieces is not null)
        {
            store.SetInt(StoredKeys.DDrawn, dailyPieces.Drawn);
        }
    }
}
