using System.Globalization;
using Tenfold.Game.Art;
using Tenfold.Game.Services;
using Tenfold.Runtime.Audio;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Timing;

namespace Tenfold.Tests.Game;

// One stand-in for each platform service, shared by every fixture and test.

/// <summary>One Play or Stop the game asked of the audio output, with the frame and game time it came in.</summary>
internal readonly record struct AudioCall(string Call, object Source, string Clip, long Frame, double Time);

/// <summary>Every Play and Stop the game asks of the audio output, in order; a Stop only of what is playing.</summary>
internal sealed class RecordingAudio : IAudioOutput
{
    private readonly Dictionary<object, string> playing = new(ReferenceEqualityComparer.Instance);

    /// <summary>The clock the calls are timed by; a fixture sets it to its world's.</summary>
    public GameClock? Clock { get; set; }

    public List<AudioCall> Calls { get; } = [];

    /// <summary>Every sound effect played, with the frame it started in.</summary>
    public IEnumerable<(long Frame, int Id)> Played =>
        Calls.Where(c => c.Call == "play" && c.Clip.StartsWith("sfx", StringComparison.Ordinal))
            .Select(c => (c.Frame, int.Parse(c.Clip.AsSpan(3), CultureInfo.InvariantCulture)));

    /// <summary>The sound effect ids played, in order.</summary>
    public IEnumerable<int> Ids => Played.Select(p => p.Id);

    public void Play(object source, AudioClip clip, bool loop, float volume)
    {
        playing[source] = clip.Name;
        Calls.Add(new AudioCall("play", source, clip.Name, Clock?.Frame ?? 0, Clock?.Time ?? 0));
    }

    public void Stop(object source)
    {
        if (playing.Remove(source, out var clip))
        {
            Calls.Add(new AudioCall("stop", source, clip, Clock?.Frame ?? 0, Clock?.Time ?? 0));
        }
    }

    public int Plays(string clip) => Calls.Count(c => c.Call == "play" && c.Clip == clip);

    public int Stops(string clip) => Calls.Count(c => c.Call == "stop" && c.Clip == clip);

    public IEnumerable<long> FramesOf(int id) => Played.Where(p => p.Id == id).Select(p => p.Frame);

    public int CountOf(int id) => Played.Count(p => p.Id == id);

    /// <summary>The game times at which that sound effect started.</summary>
    public double[] TimesOf(int soundId) =>
        [.. Calls.Where(c => c.Call == "play" && c.Clip == SoundIds.EffectName(soundId)).Select(c => c.Time)];
}

/// <summary>
/// A rewarded video whose state and events the test sets: loaded or not, every load request
/// recorded, each show counted. By default a show uses the video up; one that plays to the end
/// rewards and closes at once and stays loaded.
/// </summary>
internal sealed class FakeVideo(bool loaded = false) : IRewardedVideo
{
    public event Action? Rewarded;

    public event Action? Closed;

    public event Action? FailedToLoad;

    public bool IsLoaded { get; set; } = loaded;

    public bool PlaysToTheEnd { get; init; }

    public List<string> Loads { get; } = [];

    public int Shown { get; private set; }

    public void Load(string unitId) => Loads.Add(unitId);

    public void Show()
    {
        Shown++;
        if (!PlaysToTheEnd)
        {
            IsLoaded = false;
            return;
        }
        Rewarded?.Invoke();
        Closed?.Invoke();
    }

    public void Raise(string e)
    {
        var handlers = e switch
        {
            "rewarded" => Rewarded,
            "closed" => Closed,
            "failed" => FailedToLoad,
            _ => throw new ArgumentException($"no event '{e}'", nameof(e)),
        };
        handlers?.Invoke();
    }
}

/// <summary>
/// A seeded source that remembers every draw (low, high exclusive, result) and whose next draws a
/// test can choose; each chosen value must lie in the range asked.
/// </summary>
internal sealed class RecordingRandom(ulong seed) : IRandom
{
    private readonly SeededRandom inner = new(seed);

    public Queue<int> Queued { get; } = new();

    public List<(int Min, int Max, int Result)> Draws { get; } = [];

    public int Next(int minInclusive, int maxExclusive)
    {
        int result;
        if (Queued.Count > 0)
        {
            result = Queued.Dequeue();
            Assert.InRange(result, minInclusive, maxExclusive - 1);
        }
        else
        {
            result = inner.Next(minInclusive, maxExclusive);
        }
        Draws.Add((minInclusive, maxExclusive, result));
        return result;
    }

    public double NextDouble() => inner.NextDouble();
}

/// <summary>A time service that asks a real one, or answers at once with a fixed body; every request is kept so a test can wait for it.</summary>
internal sealed class RecordingTime : ITimeService
{
    private readonly Func<Task<string?>> ask;

    public RecordingTime(ITimeService inner) => ask = inner.GetBodyAsync;

    public RecordingTime(string? body) => ask = () => Task.FromResult(body);

    /// <summary>
    /// A good answer for a day in 2031, in the public service's shape, to a host with
    /// <see cref="GoodSettings"/>: a build made after that day would take it for a clock gone wrong.
    /// </summary>
    public static RecordingTime Good => new(TimeServiceStub.Body(new DateTime(2031, 5, 6, 12, 0, 0, DateTimeKind.Utc)));

    /// <summary>Settings whose earliest believable answer comes before <see cref="Good"/>'s, whenever the game was built.</summary>
    public static GameSettings GoodSettings => new() { EarliestDate = GiftFixture.EarliestDate };

    public List<Task<string?>> Requests { get; } = [];

    public Task<string?> GetBodyAsync()
    {
        var request = ask();
        Requests.Add(request);
        return request;
    }
}

internal sealed class RecordingAnalytics : IAnalytics
{
    public List<string> Events { get; } = [];

    public void LogLogin() => Events.Add("login");

    public void LogEvent(string name) => Events.Add(name);
}

internal sealed class RecordingLeaderboards : ILeaderboards
{
    public List<string> Calls { get; } = [];

    public void SignIn() => Calls.Add("sign-in");

    public void SetDefaultLeaderboard(string leaderboardId) => Calls.Add($"default {leaderboardId}");

    public void ReportScore(long score, string leaderboardId, Action<bool>? done = null) => Calls.Add($"report {score} {leaderboardId}");

    public bool ShowLeaderboards()
    {
        Calls.Add("show");
        return false;
    }

    public IReadOnlyList<LeaderboardEntry> Top(string leaderboardId, int count) =>
        leaderboardId == new GameSettings().ChallengeLeaderboardId ? [new LeaderboardEntry(1234, new DateTimeOffset(2031, 4, 5, 0, 0, 0, TimeSpan.Zero))] : [];
}

/// <summary>Links and a clipboard that record what the game asks of them; the clipboard may be missing.</summary>
internal sealed class RecordingLinks(bool hasClipboard = true) : IPlatformLinks
{
    public List<string> Opened { get; } = [];

    public List<string> Copied { get; } = [];

    /// <summary>What the system's handler answers: opened at once unless a test says otherwise.</summary>
    public Task<bool> Answer { get; set; } = Task.FromResult(true);

    public Task<bool> OpenLink(string url)
    {
        Opened.Add(url);
        return Answer;
    }

    public bool CopyToClipboard(string text)
    {
        if (!hasClipboard)
        {
            return false;
        }
        Copied.Add(text);
        return true;
    }
}
