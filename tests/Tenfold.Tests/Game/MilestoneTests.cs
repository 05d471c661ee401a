/*
 * Checks which analytics events a menu entry logs for the progress found in the store, and that an
 * event logged once is not logged again. Progress is written as a short text, turned into a
 * MemoryStore and handed to a menu fixture; a store shared by two fixtures stands for two runs of
 * the game.
 */
using System.Globalization;
using Tenfold.Game.App;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Game;

public class MilestoneTests
{
    /// <summary>
    /// Turns "COMBO=1,TARGET=9" into two integer entries. Empty parts are dropped, so an empty text
    /// gives an empty store.
    /// </summary>
    private static MemoryStore Store(string keys) =>
        MenuFixture.StoreWith([.. keys.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(pair =>
        {
            var parts = pair.Split('=');
            return (parts[0], int.Parse(parts[1], CultureInfo.InvariantCulture));
        })]);

    [Theory]
    [InlineData("", "login")]
    [InlineData("TARGET=60", "login target10 target20 target50")]
    [InlineData("REWARD=2", "login video1")]
    [InlineData("TARGET=25,TARGET10=1", "login target20")]
    [InlineData("COMBO=3,TARGET=10,highscoreC=1999,REWARD=15", "login combo2 combo3 target10 score500 score1000 video1 video3 video5 video8 video15")]
    [InlineData("COMBO=1,TARGET=9,highscoreC=499,scoreC=5000,REWARD=0", "login")]
    public void AMenuEntryLogsTheLoginAndEveryMilestoneReachedInGroupOrder(string keys, string events)
    {
        var f = new MenuFixture(Store(keys));
        f.OpenMenu();
        Assert.Equal(events.Split(' '), f.Analytics.Events);
    }

    [Fact]
    public void EachMilestoneIsLoggedOnceAcrossMenuEntriesAndRuns()
    {
        var store = Store("TARGET=8");
        var first = new MenuFixture(store);
        first.OpenMenuReady();
        Assert.Equal(["login"], first.Analytics.Events);

        // 60 passes the thresholds 10, 20 and 50 but not 100, so three events are due at the next
        // entry.
        store.SetInt(StoredKeys.Target, 60);
        first.World.Scenes.LoadSceneNow(SceneNames.Play);
        first.Until(() => first.World.Scenes.ActiveScene == SceneNames.Play);
        first.World.Scenes.LoadSceneNow(SceneNames.Menu);
        first.Until(() => first.World.Scenes.ActiveScene == SceneNames.Menu);
        first.Step(1);
        Assert.Equal(["login", "login", "target10", "target20", "target50"], first.Analytics.Events);
        // The stored 1 marks an event as logged, which is what keeps the second run below silent.
        Assert.Equal((1, 1, 1, 0), (store.GetInt("TARGET10"), store.GetInt("TARGET20"), store.GetInt("TARGET50"), store.GetInt("TARGET100")));

        var second = new MenuFixture(store);
        second.OpenMenu();
        Assert.Equal(["login"], second.Analytics.Events);
    }
}
