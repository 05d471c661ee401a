using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Classic;
using Tenfold.Game.Hosting;
using Tenfold.Game.Scenes;
using Tenfold.Game.Services;
using Tenfold.Runtime.Audio;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Physics;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Storage;
using Tenfold.Runtime.Timing;
using Tenfold.Testing;

namespace Tenfold.Tests.Game.Classic;

/// <summary>
/// A Classic game in a headless host over a memory store: the store is filled from pictures
/// before the scene opens, sounds are logged with their frame, and the pointer plays drags and
/// taps as a player would.
/// </summary>
internal sealed class ClassicFixture
{
    public ClassicFixture(ulong seed = 7, MemoryStore? store = null, IRandom? random = null, IRewardedVideo? video = null)
    {
        Store = store ?? new MemoryStore();
        Host = new GameHost(Store, random ?? new SeededRandom(seed), audio: Sounds);
        StaticScript.reward = video;
        Sounds.Clock = Host.World.Clock;
        StaticScript.typePlay = 0;
        StaticScript.countChangeClassic = 3;
        InstallSoundPool(Host.World);
    }

    public MemoryStore Store { get; }

    public GameHost Host { get; }

    public SoundLog Sounds { get; } = new();

    public World World => Host.World;

    public long Frame => World.Clock.Frame;

    public ControllerScript C => World.FindActive("Board")!.RequireComponent<ControllerScript>();

    public static int[][] Codes => ControllerScript.objArray;

    /// <summary>
    /// Writes a board into the store: rows from the top separated by '/', '.' empty, '#' a block,
    /// 'R' a refresh item, '2' '3' '4' the combo items; missing rows and cells are empty. Every
    /// block gets colour (row + column) mod 7.
    /// </summary>
    public ClassicFixture Board(string picture)
    {
        BoardPicture.Write(Store, picture, StoredKeys.ObjArray, StoredKeys.ColorArray);
        return this;
    }

    /// <summary>A board with every cell occupied but the ones listed as "i,j".</summary>
    public ClassicFixture FullBoardBut(params (int I, int J)[] free)
    {
        var rows = Enumerable.Range(0, 10).Select(i => new string([.. Enumerable.Range(0, 10).Select(j => free.Contains((i, j)) ? '.' : '#')]));
        return Board(string.Join('/', rows));
    }

    /// <summary>Writes a saved tray: types (-1 for an empty slot) and, optionally, colours.</summary>
    public ClassicFixture Tray(int a, int b, int c, int colour = 3)
    {
        int[] types = [a, b, c];
        for (var s = 0; s < 3; s++)
        {
            Store.SetInt(StoredKeys.Block(s + 1), types[s]);
            Store.SetInt(StoredKeys.Color(s + 1), colour);
        }
        return this;
    }

    /// <summary>Opens "ScenePlay" and runs its first frame.</summary>
    public ClassicFixture Open()
    {
        Host.Start(SceneNames.Play);
        Host.Frame();
        Host.Frame();
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var k = 0; k < frames; k++)
        {
            Host.Frame();
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="limit"/> frames. Returns the frames taken.</summary>
    public int StepUntil(Func<bool> done, int limit = 900)
    {
        for (var k = 0; k < limit; k++)
        {
            if (done())
            {
                return k;
            }
            Host.Frame();
        }
        Assert.Fail($"condition not met within {limit} frames");
        return limit;
    }

    /// <summary>Steps until the resolution has ended and every effect, flight and count-up is over.</summary>
    public void Settle()
    {
        StepUntil(() => !C.isCalculate);
        Host.Run(2.5);
    }

    /// <summary>Plays a drag through the pointer; returns the reason if it could not start.</summary>
    public string? Drag(int slot, int row, int col)
    {
        string? failed = null;
        foreach (var _ in Host.Drag!(slot, row, col, reason => failed = reason))
        {
            Host.Frame();
        }
        return failed;
    }

    /// <summary>
    /// Runs <paramref name="frames"/> (a drag, or nothing) and then 5 s more, and returns every
    /// gain of the score, one entry per frame that saw one.
    /// </summary>
    public List<int> Gains(IEnumerable<object?>? frames = null)
    {
        var gains = new List<int>();
        var last = StaticScript.scoreClassic;
        void Frame()
        {
            Host.Frame();
            if (StaticScript.scoreClassic != last)
            {
                gains.Add(StaticScript.scoreClassic - last);
                last = StaticScript.scoreClassic;
            }
        }
        foreach (var _ in frames ?? [])
        {
            Frame();
        }
        for (var k = 0; k < 300; k++)
        {
            Frame();
        }
        return gains;
    }

    /// <summary>The frames of a drag that must start.</summary>
    public IEnumerable<object?> DragFrames(int slot, int row, int col) => Host.Drag!(slot, row, col, reason => Assert.Fail(reason));

    /// <summary>Presses and releases the pointer at a world position in one frame.</summary>
    public void Tap(Vector3 at)
    {
        var pixel = Pixel(at);
        World.Pointer.MoveTo(pixel);
        World.Pointer.Press(pixel);
        World.Pointer.Release(pixel);
        Host.Frame();
    }

    public Vector2 Pixel(Vector3 at) => World.MainCamera!.WorldToScreen(at, World.ScreenWidth, World.ScreenHeight);

    public GameObject Cell(int i, int j) => C.objBlock[i][j];

    public GameObject? Piece(int slot) => C.TrayPiece(slot - 1);

    public bool ColliderOn(int i, int j) => Cell(i, j).RequireComponent<BoxCollider>().Enabled;

    public Sprite? BlockSprite(int i, int j) => Cell(i, j).GetChild(0).GetComponent<SpriteRenderer>()?.Sprite;

    /// <summary>No marked code, no Cleared cell and no full line is left.</summary>
    public static void AssertSettled()
    {
        for (var k = 0; k < 10; k++)
        {
            Assert.All(Codes[k], code => Assert.True(BoardGrid.IsStable(code), $"unstable code {code} in row {k}"));
            Assert.Contains(0, Codes[k]);
            Assert.Contains(0, Codes.Select(row => row[k]));
        }
    }

    public static int Count(int code) => Codes.Sum(row => row.Count(c => c == code));

    private static void InstallSoundPool(World world)
    {
        var app = world.CreateObject("App");
        app.MarkSurvivesSceneChanges();
        StaticScript.objSoundAll = app;
        StaticScript.objSounds = [.. Enumerable.Range(0, SoundIds.Count).Select(id =>
        {
            var t = world.CreateTemplate(SoundIds.EffectName(id));
            var source = t.AddComponent<AudioSource>();
            source.Clip = SoundIds.Clip(id);
            source.PlayOnEnable = true;
            t.AddComponent<SoundScript>();
            return t;
        })];
    }
}

/// <summary>Every sound effect played, with the frame it started in.</summary>
internal sealed class SoundLog : IAudioOutput
{
    public GameClock? Clock { get; set; }

    public List<(long Frame, int Id)> Played { get; } = [];

    public IEnumerable<long> FramesOf(int id) => Played.Where(p => p.Id == id).Select(p => p.Frame);

    public int CountOf(int id) => Played.Count(p => p.Id == id);

    public void Play(object source, AudioClip clip, bool loop, float volume)
    {
        if (clip.Name.StartsWith("sfx", StringComparison.Ordinal))
        {
            Played.Add((Clock?.Frame ?? 0, int.Parse(clip.Name[3..], System.Globalization.CultureInfo.InvariantCulture)));
        }
    }

    public void Stop(object source)
    {
    }
}

/// <summary>A rewarded video that is loaded or not, as the test says.</summary>
internal sealed class FakeVideo(bool loaded) : IRewardedVideo
{
    public event Action? Rewarded
    {
        add { }
        remove { }
    }

    public event Action? Closed
    {
        add { }
        remove { }
    }

    public event Action? FailedToLoad
    {
        add { }
        remove { }
    }

    public bool IsLoaded { get; set; } = loaded;

    public void Load(string unitId)
    {
    }

    public void Show() => IsLoaded = false;
}

/// <summary>A seeded source that remembers every draw: (low, high exclusive, result).</summary>
internal sealed class RecordingRandom(ulong seed) : IRandom
{
    private readonly SeededRandom inner = new(seed);

    public List<(int Min, int Max, int Result)> Draws { get; } = [];

    public int Next(int minInclusive, int maxExclusive)
    {
        var result = inner.Next(minInclusive, maxExclusive);
        Draws.Add((minInclusive, maxExclusive, result));
        return result;
    }

    public double NextDouble() => inner.NextDouble();
}
