using Tenfold.Game.Hosting;
using Tenfold.Game.Services;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Game.Reliability;

/// <summary>A time service that answers at once with a fixed body.</summary>
internal sealed class FixedTime(string? body) : ITimeService
{
    /// <summary>A good answer for a day in 2031, in the public service's shape.</summary>
    public static FixedTime Good { get; } = new(TimeServiceStub.Body(new DateTime(2031, 5, 6, 12, 0, 0, DateTimeKind.Utc)));

    public Task<string?> GetBodyAsync() => Task.FromResult(body);
}

/// <summary>Hosts for the reliability tests: the whole game with every stand-in a player meets.</summary>
internal static class ReliabilityFixture
{
    /// <summary>A host on <paramref name="store"/> with the video stand-in and a time service that offers the wheel.</summary>
    public static GameHost Host(IKeyValueStore store, ulong seed) =>
        new(store, new SeededRandom(seed), new GameServices { Video = new LocalRewardedVideo(), Time = FixedTime.Good });
}
