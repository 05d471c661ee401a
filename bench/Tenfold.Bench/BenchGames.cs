using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Bench;

/// <summary>Games set up for measuring: a store filled from a board picture, a play scene opened on it and run until it takes pieces.</summary>
internal static class BenchGames
{
    /// <summary>A game that does not settle within this many frames is broken, not slow.</summary>
    public const int FrameLimit = 60 * 60;

    /// <summary>
    /// A host over <paramref name="store"/> that has entered the menu (which loads the state and
    /// makes the sound pool), then opened <paramref name="scene"/> and run until <paramref name="ready"/>;
    /// <paramref name="attach"/> sees the host before its first frame.
    /// </summary>
    public static GameHost Open(MemoryStore store, string scene, Func<World, bool> ready, Action<GameHost>? attach = null)
    {
        store.SetInt(StoredKeys.First, 1);
        var host = new GameHost(store, new SeededRandom(5));
        attach?.Invoke(host);
        host.Start(SceneNames.Menu);
        RunUntil(host, () => host.World.Scenes.ActiveScene == SceneNames.Menu);
        host.Frame();
        // As the menu's mode button would: the shared drag code picks the mode by it.
        host.State.typePlay = scene == SceneNames.Play ? 0 : 1;
        host.World.Scenes.LoadSceneNow(scene);
        RunUntil(host, () => host.World.Scenes.ActiveScene == scene && ready(host.World));
        return host;
    }

    /// <summary>Steps until <paramref name="done"/> holds; the frames it took.</summary>
    public static int RunUntil(GameHost host, Func<bool> done)
    {
        var frames = 0;
        while (!done())
        {
            if (++frames > FrameLimit)
            {
                throw new InvalidOperationException("the game did not settle");
            }
            host.Frame();
        }
        return frames;
    }

    /// <summary>Drops the piece of tray slot 1 with its box corner on (row, col) through the pointer; throws when the game does not take it.</summary>
    public static int Drop(GameHost host, ITrayHolder tray, int row, int col)
    {
        var piece = tray.TrayPiece(0);
        var frames = 0;
        foreach (var _ in host.Drag!(1, row, col, reason => throw new InvalidOperationException(reason)))
        {
            host.Frame();
            frames++;
        }
        if (piece is not { IsDestroyed: true })
        {
            throw new InvalidOperationException($"the drop on ({row}, {col}) was not taken");
        }
        return frames;
    }

    public static void TrayOf(IKeyValueStore store, Func<int, string> typeKey, Func<int, string> colourKey, params int[] types)
    {
        for (var s = 0; s < types.Length; s++)
        {
            store.SetInt(typeKey(s + 1), types[s]);
            store.SetInt(colourKey(s + 1), 2);
        }
    }

    public static void Counters(IKeyValueStore store)
    {
        store.SetInt(StoredKeys.CountReset, 3);
        store.SetInt(StoredKeys.CountResetC, 3);
    }
}
