using System.Globalization;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Gift;
using Tenfold.Game.Hosting;
using Tenfold.Game.Scenes;
using Tenfold.Game.Services;
using Tenfold.Runtime.Audio;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Storage;
using Tenfold.Runtime.UI;

namespace Tenfold.Tests.Game;

/// <summary>
/// The menu with its daily gift, asking a real HTTP time service on 127.0.0.1. Frames are game
/// time and instant, so the fixture waits in real time for the request before it steps on.
/// </summary>
internal sealed class GiftFixture : IDisposable
{
    public const int FramesPerSecond = 60;

    private readonly HttpTimeService http;

    /// <param name="reply">How the time service answers; null: nobody listens on its port.</param>
    public GiftFixture(Func<StubReply>? reply, MemoryStore? store = null)
    {
        Server = reply is null ? null : new TimeServiceStub(reply);
        http = new HttpTimeService(Server?.Address ?? TimeServiceStub.Unused());
        Time = new RecordingTime(http);
        Store = store ?? new MemoryStore();
        Host = new GameHost(Store, Random, new GameServices { Time = Time }, Audio);
        Audio.Clock = () => Host.World.Clock.Time;
        Host.Start(SceneNames.Menu);
        Host.Frame();
    }

    /// <summary>A time service that answers every request with the body of that moment.</summary>
    public static GiftFixture Answering(DateTime utc, MemoryStore? store = null) => new(() => StubReply.Ok(TimeServiceStub.Body(utc)), store);

    public static MemoryStore StoreWith(string dailyTime)
    {
        var store = new MemoryStore();
        store.SetString(StoredKeys.DailyTime, dailyTime);
        return store;
    }

    public TimeServiceStub? Server { get; }

    public RecordingTime Time { get; }

    public MemoryStore Store { get; }

    public ScriptedRandom Random { get; } = new(5);

    public TimedAudio Audio { get; } = new();

    public GameHost Host { get; }

    public World World => Host.World;

    public DailyGiftScript Gift => World.FindActive("DailyGiftRoot")!.RequireComponent<DailyGiftScript>();

    public GameObject Indicator => Gift.objLoadDailyGift;

    public GameObject Wheel => Gift.objDailyGift;

    public StaticScript App => StaticScript.objSoundAll!.RequireComponent<StaticScript>();

    public string? DailyTime => Store.GetString(StoredKeys.DailyTime, StoredKeys.DailyTimeDefault) is var v && v != StoredKeys.DailyTimeDefault ? v : null;

    public static string Date(int day, int month, int year) => string.Create(CultureInfo.InvariantCulture, $"{day}/{month}/{year}");

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Host.Frame();
        }
    }

    /// <summary>Steps frames until the condition holds; fails after <paramref name="limit"/> frames. Returns the frames stepped.</summary>
    public int Until(Func<bool> condition, int limit = 20 * FramesPerSecond)
    {
        for (var n = 0; n < limit; n++)
        {
            if (condition())
            {
                return n;
            }
            Host.Frame();
        }
        Assert.Fail($"still waiting after {limit} frames");
        return limit;
    }

    /// <summary>Waits in real time until the time service's answer is in (a few milliseconds on this machine).</summary>
    public void AwaitAnswer()
    {
        var request = Time.Requests.Single();
        Assert.True(SpinWait.SpinUntil(() => request.IsCompleted, TimeSpan.FromSeconds(10)), "the time service did not answer");
    }

    /// <summary>Waits in real time until the stub has the request, to hold it unanswered.</summary>
    public void AwaitHeldRequest() =>
        Assert.True(SpinWait.SpinUntil(() => !Server!.Requests.IsEmpty, TimeSpan.FromSeconds(10)), "the request never reached the time service");

    /// <summary>The answer is in, the loading screen has gone and every part of the wheel has popped in.</summary>
    public void OpenWheel()
    {
        AwaitAnswer();
        Until(() => Wheel.ActiveInHierarchy);
        var parts = Wheel.GetChild(0);
        Until(() => parts.Children.All(p => p.LocalScale.X >= 0.999f));
    }

    public GameObject SpinButton => World.ActiveObjects().First(o => o.GetComponent<Button>()?.OnClick?.Name == nameof(DailyGiftScript.ButtonSpin));

    /// <summary>A press and, a frame later, a release at the object's place on the screen, as a player taps.</summary>
    public void Tap(GameObject target)
    {
        var pixel = World.MainCamera!.WorldToScreen(target.Position, World.ScreenWidth, World.ScreenHeight);
        World.Pointer.Press(pixel);
        Host.Frame();
        World.Pointer.Release(pixel);
        Host.Frame();
    }

    public static string TextOf(GameObject o) => o.RequireComponent<Text>().Value;

    public void Dispose()
    {
        Server?.Dispose();
        http.Dispose();
    }
}

/// <summary>The real time service, with every request it was asked kept so the test can wait for it.</summary>
internal sealed class RecordingTime(ITimeService inner) : ITimeService
{
    public List<Task<string?>> Requests { get; } = [];

    public Task<string?> GetBodyAsync()
    {
        var request = inner.GetBodyAsync();
        Requests.Add(request);
        return request;
    }
}

/// <summary>A seeded source whose next draws a test can choose; each chosen value must lie in the range asked.</summary>
internal sealed class ScriptedRandom(ulong seed) : IRandom
{
    private readonly SeededRandom random = new(seed);

    public Queue<int> Next { get; } = new();

    int IRandom.Next(int minInclusive, int maxExclusive)
    {
        if (Next.Count == 0)
        {
            return random.Next(minInclusive, maxExclusive);
        }
        var value = Next.Dequeue();
        Assert.InRange(value, minInclusive, maxExclusive - 1);
        return value;
    }

    public double NextDouble() => random.NextDouble();
}

/// <summary>Every clip started, with the game time it started at.</summary>
internal sealed class TimedAudio : IAudioOutput
{
    public Func<double> Clock { get; set; } = () => 0;

    public List<(string Clip, double Time)> Played { get; } = [];

    public void Play(object source, AudioClip clip, bool loop, float volume) => Played.Add((clip.Name, Clock()));

    public void Stop(object source)
    {
    }

    public double[] TimesOf(int soundId) => [.. Played.Where(p => p.Clip == SoundIds.EffectName(soundId)).Select(p => p.Time)];
}
