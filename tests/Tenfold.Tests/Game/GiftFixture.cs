using System.Globalization;
using Tenfold.Game.App;
using Tenfold.Game.Gift;
using Tenfold.Game.Hosting;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Storage;
using Tenfold.Runtime.UI;

namespace Tenfold.Tests.Game;

/// <summary>
/// The menu with its daily gift, asking a real HTTP time service on 127.0.0.1. Frames are game
/// time and instant, so the fixture waits in real time for the request before it steps on.
/// </summary>
internal sealed class GiftFixture : HostFixture, IDisposable
{
    public const int FramesPerSecond = 60;

    /// <summary>The gift's rules are told with dates from 2019 on, so this build's own date does not bound them here.</summary>
    public static readonly DateTime EarliestDate = new(2019, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly RefusingPort? refusing;
    private readonly HttpTimeService http;

    /// <param name="reply">How the time service answers; null: nobody listens on its port.</param>
    public GiftFixture(Func<StubReply>? reply, MemoryStore? store = null)
        : this(reply is null ? null : new TimeServiceStub(reply), store)
    {
    }

    private GiftFixture(TimeServiceStub? server, MemoryStore? store)
        : this(server, server is null ? new RefusingPort() : null, store)
    {
    }

    private GiftFixture(TimeServiceStub? server, RefusingPort? refusing, MemoryStore? store)
        : this(server, refusing, new HttpTimeService(server?.Address ?? refusing!.Address, TimeServiceStub.ClientTimeout), new RecordingRandom(5), store)
    {
    }

    private GiftFixture(TimeServiceStub? server, RefusingPort? refusing, HttpTimeService http, RecordingRandom random, MemoryStore? store)
        : base(store, (s, audio) => new GameHost(s, random, new GameServices { Time = new RecordingTime(http), Settings = new GameSettings { EarliestDate = EarliestDate } }, audio))
    {
        Server = server;
        this.refusing = refusing;
        this.http = http;
        Random = random;
        Time = (RecordingTime)Host.Services.Time!;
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

    public RecordingRandom Random { get; }

    protected override int WaitLimit => 20 * FramesPerSecond;

    public DailyGift Gift => World.FindActive("DailyGiftRoot")!.RequireComponent<DailyGift>();

    public GameObject Indicator => Gift.objLoadDailyGift;

    public GameObject Wheel => Gift.objDailyGift;

    public AppShell App => State.Sounds.objSoundAll!.RequireComponent<AppShell>();

    public string? DailyTime => Store.GetString(StoredKeys.DailyTime, StoredKeys.DailyTimeDefault) is var v && v != StoredKeys.DailyTimeDefault ? v : null;

    public static string Date(int day, int month, int year) => string.Create(CultureInfo.InvariantCulture, $"{day}/{month}/{year}");

    /// <summary>Waits in real time until the time service's answer is in (a few milliseconds on this machine).</summary>
    public void AwaitAnswer()
    {
        var request = Time.Requests.Single();
        Assert.True(SpinWait.SpinUntil(() => request.IsCompleted, TimeServiceStub.ClientTimeout), "the time service did not answer");
    }

    /// <summary>Waits in real time until the stub has the request, to hold it unanswered.</summary>
    public void AwaitHeldRequest() =>
        Assert.True(SpinWait.SpinUntil(() => !Server!.Requests.IsEmpty, TimeServiceStub.ClientTimeout), "the request never reached the time service");

    /// <summary>The answer is in, the loading screen has gone and every part of the wheel has popped in.</summary>
    public void OpenWheel()
    {
        AwaitAnswer();
        Until(() => Wheel.ActiveInHierarchy);
        var parts = Wheel.GetChild(0);
        Until(() => parts.Children.All(p => p.LocalScale.X >= 0.999f));
    }

    public GameObject SpinButton => World.ActiveObjects().First(o => o.GetComponent<Button>()?.OnClick?.Name == nameof(DailyGift.ButtonSpin));

    public static string TextOf(GameObject o) => o.RequireComponent<Text>().Value;

    public void Dispose()
    {
        Server?.Dispose();
        refusing?.Dispose();
        http.Dispose();
    }
}
