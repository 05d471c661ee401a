using Tenfold.Game.App;
using Tenfold.Game.Challenge;
using Tenfold.Game.Hosting;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;
using Tenfold.Testing;

namespace Tenfold.Tests.Game;

/// <summary>
/// A Challenge game in a headless host over a memory store: the store is filled first (a board
/// drawn as a picture, a tray, counters), the run state is loaded from it as a menu
/// entry would, and the scene opens on it. Sounds played are recorded by id.
/// </summary>
internal sealed class ChallengeFixture : HostFixture
{
    /// <summary>A new run of the game; over <paramref name="store"/> when given, as a restart of the app on its data.</summary>
    public ChallengeFixture(ulong seed = 7, IRewardedVideo? video = null, MemoryStore? store = null)
        : base(store, (s, audio) => new GameHost(s, new SeededRandom(seed), new GameServices { Video = video }, audio))
    {
    }

    public ChallengeController C => World.FindActive("Board")!.RequireComponent<ChallengeController>();

    protected override int WaitLimit => 60 * 60;

    /// <summary>
    /// Stores a board drawn row by row ("/" between rows): '.' empty, '#' a block, 'R' a refresh
    /// item, '2', '3', '4' the combo items. Missing rows and cells are empty; colours run 0..6.
    /// </summary>
    public ChallengeFixture Board(string picture)
    {
        BoardPicture.Write(Store, picture, StoredKeys.CObjArray, StoredKeys.CColorArray);
        return this;
    }

    /// <summary>Stores the tray's three types (and colours), so the game resumes with them.</summary>
    public ChallengeFixture Tray(int a, int b, int c, int colour = 3)
    {
        int[] types = [a, b, c];
        for (var k = 0; k < 3; k++)
        {
            Store.SetInt(StoredKeys.CBlock(k + 1), types[k]);
            Store.SetInt(StoredKeys.CColor(k + 1), colour);
        }
        return this;
    }

    public ChallengeFixture Set(string key, int value)
    {
        Store.SetInt(key, value);
        return this;
    }

    /// <summary>Enters the menu (which loads the run state from the store), then opens the Challenge scene.</summary>
    public ChallengeFixture Open()
    {
        Host.Start(SceneNames.Menu);
        Until(() => World.Scenes.ActiveScene == SceneNames.Menu);
        Host.Frame();
        World.Scenes.LoadSceneNow(SceneNames.Challenge);
        Until(() => World.Scenes.ActiveScene == SceneNames.Challenge);
        Host.Frame();
        return this;
    }

    /// <summary>Starts a resolution as a drop does and runs it to its end (the dead-end test).</summary>
    public void Resolve(string placed = "")
    {
        C.CheckBlockInScene(placed);
        Settle();
    }

    /// <summary>Runs frames until no sequence of the controller is left, then lets the flights land.</summary>
    public void Settle()
    {
        Until(() => World.Sequences.Count == 0);
        Seconds(2.1);
    }

    /// <summary>The Challenge board as a picture in the fixture's own characters.</summary>
    public string Picture() => BoardPicture.Read(State.Challenge.objArray);

    /// <summary>The same picture trimmed of its empty rows at the end, for short expectations.</summary>
    public string Rows(int count) => string.Join('/', Picture().Split('/').Take(count));

    public GameObject Cell(int i, int j) => C.objBlock[i][j];
}
