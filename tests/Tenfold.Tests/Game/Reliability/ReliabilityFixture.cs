using Tenfold.Game.Hosting;
using Tenfold.Game.Services;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Game.Reliability;

/// <summary>Hosts for the reliability tests: the whole game with every stand-in a player meets.</summary>
internal static class ReliabilityFixture
{
    /// <summary>A host on <paramref name="store"/> with the video stand-in and a time service that offers the wheel.</summary>
    public static GameHost Host(IKeyValueStore store, ulong seed) =>
        new(store, new SeededRandom(seed), new GameServices { Video = new LocalRewardedVideo(), Time = RecordingTime.Good, Settings = RecordingTime.GoodSettings });
}
