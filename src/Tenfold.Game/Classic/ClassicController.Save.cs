using Tenfold.Game.App;
using Tenfold.Runtime.Storage;

namespace Tenfold.Game.Classic;

/// <summary>What a Classic save writes beside the board and the tray.</summary>
public sealed partial class ClassicController
{
    protected override void SaveValues(IKeyValueStore store)
    {
        store.SetInt(StoredKeys.Highscore, State.bestClassic);
        store.SetInt(StoredKeys.Score, State.scoreClassic);
        store.SetInt(StoredKeys.CountCreate, countCreateRefresh);
    }
}
