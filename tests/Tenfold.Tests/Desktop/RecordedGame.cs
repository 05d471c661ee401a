using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Game.Replays;
using Tenfold.Game.Services;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Desktop;

/// <summary>Real records for the tables that keep them: made once, by playing.</summary>
internal static class RecordedGame
{
    /// <summary>A few seconds of a Classic game, taken as the window would keep it on closing.</summary>
    public static Lazy<byte[]> Classic { get; } = new(() =>
    {
        var records = new MemoryGameRecords();
        var host = new GameHost(new MemoryStore(), new SeededRandom(4), new GameServices { Video = new LocalRewardedVideo(), Records = records });
        _ = new GameRecorder(host);
        host.Start();
        host.Run(4);
        PointerClick.At(host.World, PointerClick.Target(host.World, nameof(MenuButtons.ButtonClassic))!.Value);
        host.Run(2);
        host.Close();
        return records.InProgress(GameMode.Classic)!;
    });
}
