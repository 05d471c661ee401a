/*
 * Drives a complete game host with seeded random input for a fixed number of frames, so an
 * exception from any frame fails the test. The store is prepared before the host is built, and the
 * host is started before the monkey's first frame.
 */
using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Game.Reliability;

public class MonkeyTests
{
    private const int FramesPerSeed = 20_000;

    /// <summary>Two seeds: a fresh install (the Challenge tutorial runs) and a player past the tutorial. More in bench/monkey.</summary>
    [Theory]
    [InlineData(1UL, false)]
    [InlineData(2UL, true)]
    public void RandomInputOverEverySceneNeverThrowsAndLeavesEveryBoardSound(ulong seed, bool pastTutorial)
    {
        var store = new MemoryStore();
        if (pastTutorial)
        {
            store.SetInt(StoredKeys.First, 1);
        }
        var host = ReliabilityFixture.Host(store, seed);
        var monkey = new Monkey(host, new SeededRandom(seed + 1000));
        host.Start();
        for (var i = 0; i < FramesPerSeed; i++)
        {
            monkey.Frame();
        }

        // Guards against an empty pass: a scene seen for exactly 1000 of the 20,000 frames still
        // fails.
        Assert.All([SceneNames.Menu, SceneNames.Play, SceneNames.Challenge], s => Assert.True(monkey.FramesByScene.GetValueOrDefault(s) > 1000, $"{s} was hardly played"));
        Assert.True(monkey.Resolutions >= 10, $"only {monkey.Resolutions} boards were checked");
    }
}
