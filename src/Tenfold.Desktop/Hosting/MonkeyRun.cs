using System.Globalization;
using Tenfold.Game.Hosting;
using Tenfold.Game.Services;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Desktop.Hosting;

/// <summary>
/// The hidden <c>--monkey FRAMES</c> run: the monkey plays headless on the real store for that many
/// frames and prints one line of what it played. Links are not opened, whatever it taps.
/// </summary>
public static class MonkeyRun
{
    public static int Run(IKeyValueStore store, ulong seed, GameServices services, long frames, TextWriter output, TextWriter errors, QuitSignals signals)
    {
        var quiet = new GameServices
        {
            Settings = services.Settings,
            Video = services.Video,
            Leaderboards = services.Leaderboards,
            Analytics = services.Analytics,
            Time = services.Time,
            Links = NullServices.Instance,
        };
        var host = new GameHost(store, new SeededRandom(seed), quiet);
        var monkey = new Monkey(host, new SeededRandom(seed ^ 0x9E3779B97F4A7C15UL));
        host.Start();
        try
        {
            for (var i = 0L; i < frames && !signals.Requested; i++)
            {
                monkey.Frame();
            }
        }
        catch (MonkeyFaultException e)
        {
            errors.WriteLine($"tenfold: monkey seed {seed.ToString(CultureInfo.InvariantCulture)}: {e.Message}");
            return 1;
        }
        host.Close();
        var scenes = string.Join(", ", monkey.FramesByScene.OrderBy(s => s.Key, StringComparer.Ordinal).Select(s => $"\"{s.Key}\": {s.Value.ToString(CultureInfo.InvariantCulture)}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"seed\": {seed}, \"frames\": {monkey.Frames}, \"boardsChecked\": {monkey.Resolutions}, \"framesByScene\": {{{scenes}}}}}"));
        return signals.Or(0);
    }
}
