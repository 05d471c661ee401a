using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Input;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Game.Replays;

/// <summary>
/// Everything a play scene's game depends on as the scene is about to be built: every stored key,
/// the run's state (<see cref="RecordedState"/>), the random source, the clock, the viewport, the pointer (and the moves
/// the game queued for it itself), the keys held down, the shake setting, and where the rewarded
/// video stands (its options, a loaded video, a load or a retry on its way). Taken while the scene
/// before is gone and nothing of the new one exists, and put back at the same moment of a replay,
/// so the replay's scene is built from the same state.
/// </summary>
public sealed class StartState
{
    public required string Scene { get; init; }

    public required IReadOnlyList<KeyValuePair<string, object>> Store { get; init; }

    public required IReadOnlyList<KeyValuePair<string, object>> RunState { get; init; }

    public required RandomState Random { get; init; }

    public required double Time { get; init; }

    public required long Frame { get; init; }

    public required int ScreenWidth { get; init; }

    public required int ScreenHeight { get; init; }

    public required Vector2 PointerPixel { get; init; }

    public required bool PointerDown { get; init; }

    public required PointerDevice PointerDevice { get; init; }

    /// <summary>Pointer moves the game had queued for the next frame itself (keyboard play drives the pointer).</summary>
    public required IReadOnlyList<InputEvent> Driven { get; init; }

    /// <summary>The keys held down, in name order.</summary>
    public required IReadOnlyList<string> HeldKeys { get; init; }

    public required float ShakeScale { get; init; }

    /// <summary>The local video's options and state; null when the run had no local video.</summary>
    public LocalVideoOptions? VideoOptions { get; init; }

    public LocalVideoState? Video { get; init; }

    /// <summary>When the app object's retry of a failed video load falls due; null when none waits.</summary>
    public double? RetryDue { get; init; }

    /// <summary>Takes the state of <paramref name="world"/> and its run; null when its random source cannot be carried (not a <see cref="SeededRandom"/>).</summary>
    public static StartState? Capture(World world, GameState state, string scene, GameServices services)
    {
        if (world.Random is not SeededRandom random)
        {
            return null;
        }
        var video = services.Video as LocalRewardedVideo;
        var app = App(state);
        return new StartState
        {
            Scene = scene,
            Store = world.Store.Snapshot(),
            RunState = RecordedState.Capture(state),
            Random = random.State,
            Time = world.Clock.Time,
            Frame = world.Clock.Frame,
            ScreenWidth = world.ScreenWidth,
            ScreenHeight = world.ScreenHeight,
            PointerPixel = world.Pointer.Pixel,
            PointerDown = world.Pointer.IsDown,
            PointerDevice = world.Pointer.Device,
            Driven = [.. world.Pointer.Driven],
            HeldKeys = [.. world.Keyboard.Held.Order(StringComparer.Ordinal)],
            ShakeScale = world.Tweens.ShakeScale,
            VideoOptions = video?.Options,
            Video = video?.Capture(),
            RetryDue = app?.InvokeDue(app.RetryReloadReward),
        };
    }

    /// <summary>
    /// Puts this state into a replay's world and run, whose scene is about to be built: its store and
    /// random source are the replay's own (a <see cref="MemoryStore"/> and a <see cref="SeededRandom"/>).
    /// </summary>
    /// <exception cref="InvalidOperationException">The world cannot take the state (another random source, a video showing).</exception>
    public void Restore(World world, GameState state)
    {
        if (world.Random is not SeededRandom random)
        {
            throw new InvalidOperationException("a replay needs a seeded random source");
        }
        var store = world.Store;
        foreach (var (key, _) in store.Snapshot())
        {
            store.Delete(key);
        }
        foreach (var (key, value) in Store)
        {
            if (value is string s)
            {
                store.SetString(key, s);
            }
            else
            {
                store.SetInt(key, StoredValue.AsInt(value, 0));
            }
        }
        RecordedState.Restore(state, RunState);
        random.State = Random;
        world.Clock.Restore(Time, Frame);
        world.Pointer.Place(PointerPixel, PointerDown, PointerDevice);
        world.Keyboard.Hold(HeldKeys);
        world.Tweens.ShakeScale = ShakeScale;
        if (App(state) is { } app)
        {
            app.CancelInvoke(app.RetryReloadReward);
            if (RetryDue is { } due)
            {
                app.InvokeAt(app.RetryReloadReward, due);
            }
        }
        foreach (var move in Driven)
        {
            world.Pointer.Drive(move.Kind, new Vector2(move.X, move.Y));
        }
    }

    public void Write(RecordWriter w)
    {
        w.Text(Scene);
        WriteValues(w, Store);
        WriteValues(w, RunState);
        w.UInt32(Random.S0);
        w.UInt32(Random.S1);
        w.UInt32(Random.S2);
        w.UInt32(Random.S3);
        w.Double(Time);
        w.Count((ulong)Frame);
        w.Count((ulong)ScreenWidth);
        w.Count((ulong)ScreenHeight);
        w.Single(PointerPixel.X);
        w.Single(PointerPixel.Y);
        w.Bool(PointerDown);
        w.Byte((byte)PointerDevice);
        var tape = new FrameTapeWriter();
        tape.Frame(0, null, 1f, [], Driven);
        w.Bytes(tape.ToArray());
        w.Count((ulong)HeldKeys.Count);
        foreach (var key in HeldKeys)
        {
            w.Text(key);
        }
        w.Single(ShakeScale);
        w.Bool(VideoOptions is not null && Video is not null);
        if (VideoOptions is { } options && Video is { } video)
        {
            w.Double(options.VideoLengthSeconds);
            w.Double(options.LoadDelaySeconds);
            w.Bool(options.LoadFails);
            w.Bool(video.Loaded);
            OptionalDouble(w, video.LoadDue);
            w.Text(video.RequestedUnitId);
        }
        OptionalDouble(w, RetryDue);
    }

    public static StartState Read(ref RecordReader r)
    {
        var scene = r.Text();
        if (scene is not (SceneNames.Play or SceneNames.Challenge or SceneNames.Daily))
        {
            throw new RecordFormatException($"it opens the scene '{scene}', which is not a play screen");
        }
        var store = ReadValues(ref r);
        var runState = ReadValues(ref r);
        var random = new RandomState(r.UInt32(), r.UInt32(), r.UInt32(), r.UInt32());
        if ((random.S0 | random.S1 | random.S2 | random.S3) == 0)
        {
            throw new RecordFormatException("the random state is all zeros");
        }
        var time = r.Double();
        var frame = (long)Math.Min(r.Count(), long.MaxValue);
        if (!double.IsFinite(time) || time < 0)
        {
            throw new RecordFormatException($"the clock reads {time}");
        }
        var width = r.Length(1 << 16);
        var height = r.Length(1 << 16);
        var pixel = new Vector2(r.Single(), r.Single());
        var down = r.Bool();
        var device = r.Byte() switch
        {
            0 => PointerDevice.Mouse,
            1 => PointerDevice.Touch,
            var d => throw new RecordFormatException($"the pointer's device reads {d}"),
        };
        var driven = new List<InputEvent>();
        new FrameTapeReader(r.Bytes().ToArray()).Next(out _, out _, [], driven);
        var held = new string[r.Length(1 << 10)];
        for (var k = 0; k < held.Length; k++)
        {
            held[k] = r.Text();
        }
        var shake = r.Single();
        LocalVideoOptions? options = null;
        LocalVideoState? video = null;
        if (r.Bool())
        {
            options = new LocalVideoOptions { VideoLengthSeconds = r.Double(), LoadDelaySeconds = r.Double(), LoadFails = r.Bool() };
            video = new LocalVideoState(r.Bool(), ReadOptionalDouble(ref r), r.Text());
        }
        return new StartState
        {
            Scene = scene,
            Store = store,
            RunState = runState,
            Random = random,
            Time = time,
            Frame = frame,
            ScreenWidth = Math.Max(1, width),
            ScreenHeight = Math.Max(1, height),
            PointerPixel = pixel,
            PointerDown = down,
            PointerDevice = device,
            Driven = driven,
            HeldKeys = held,
            ShakeScale = shake,
            VideoOptions = options,
            Video = video,
            RetryDue = ReadOptionalDouble(ref r),
        };
    }

    /// <summary>
    /// A 64-bit fingerprint of a world's stored keys and its run's state: a replay that ends on the
    /// fingerprint the game ended on has ended in the same state.
    /// </summary>
    public static ulong Fingerprint(IKeyValueStore store, GameState state)
    {
        var w = new RecordWriter();
        WriteValues(w, store.Snapshot());
        WriteValues(w, RecordedState.Capture(state));
        return Fnv(w.Written);
    }

    /// <summary>The same fingerprint of just the keys of one mode's saved game: the same game goes on when a later visit opens it.</summary>
    public static ulong GameKeysFingerprint(IKeyValueStore store, GameMode mode)
    {
        var w = new RecordWriter();
        var keys = mode switch
        {
            GameMode.Classic => StoredKeys.ClassicGameKeys,
            GameMode.Challenge => StoredKeys.ChallengeGameKeys,
            _ => StoredKeys.DailyGameKeys,
        };
        foreach (var key in keys)
        {
            w.Text(key);
            w.Bool(store.HasKey(key));
            w.Text(store.GetString(key));
        }
        return Fnv(w.Written);
    }

    private static ulong Fnv(ReadOnlySpan<byte> bytes)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * 1099511628211UL;
        }
        return hash;
    }

    private static AppShell? App(GameState state) => state.Sounds.objSoundAll is { IsDestroyed: false } app ? app.GetComponent<AppShell>() : null;

    private static void OptionalDouble(RecordWriter w, double? value)
    {
        w.Bool(value is not null);
        if (value is { } v)
        {
            w.Double(v);
        }
    }

    private static double? ReadOptionalDouble(ref RecordReader r) => r.Bool() ? r.Double() : null;

    private const byte IntValue = 0;
    private const byte LongValue = 1;
    private const byte TextValue = 2;
    private const byte BoolValue = 3;
    private const byte RowValue = 4;
    private const byte GridValue = 5;
    private const byte ListValue = 6;

    private static void WriteValues(RecordWriter w, IReadOnlyList<KeyValuePair<string, object>> values)
    {
        w.Count((ulong)values.Count);
        foreach (var (name, value) in values)
        {
            w.Text(name);
            switch (value)
            {
                case int i:
                    w.Byte(IntValue);
                    w.Signed(i);
                    break;
                case long l:
                    w.Byte(LongValue);
                    w.Signed(l);
                    break;
                case string s:
                    w.Byte(TextValue);
                    w.Text(s);
                    break;
                case bool b:
                    w.Byte(BoolValue);
                    w.Bool(b);
                    break;
                case int[] row:
                    w.Byte(RowValue);
                    WriteRow(w, row);
                    break;
                case int[][] grid:
                    w.Byte(GridValue);
                    w.Count((ulong)grid.Length);
                    foreach (var line in grid)
                    {
                        WriteRow(w, line);
                    }
                    break;
                case List<int> list:
                    w.Byte(ListValue);
                    WriteRow(w, list);
                    break;
                default:
                    w.Byte(TextValue);
                    w.Text(StoredValue.AsString(value));
                    break;
            }
        }
    }

    private static void WriteRow(RecordWriter w, IReadOnlyCollection<int> row)
    {
        w.Count((ulong)row.Count);
        foreach (var v in row)
        {
            w.Signed(v);
        }
    }

    private static List<KeyValuePair<string, object>> ReadValues(ref RecordReader r)
    {
        var n = r.Length(1 << 16);
        var values = new List<KeyValuePair<string, object>>(n);
        for (var k = 0; k < n; k++)
        {
            var name = r.Text();
            object value = r.Byte() switch
            {
                IntValue => r.Int32(),
                LongValue => r.Signed(),
                TextValue => r.Text(),
                BoolValue => r.Bool(),
                RowValue => ReadRow(ref r),
                GridValue => ReadGrid(ref r),
                ListValue => new List<int>(ReadRow(ref r)),
                var t => throw new RecordFormatException($"'{name}' has a value of kind {t}"),
            };
            values.Add(new(name, value));
        }
        return values;
    }

    private static int[] ReadRow(ref RecordReader r)
    {
        var row = new int[r.Length(1 << 16)];
        for (var k = 0; k < row.Length; k++)
        {
            row[k] = r.Int32();
        }
        return row;
    }

    private static int[][] ReadGrid(ref RecordReader r)
    {
        var grid = new int[r.Length(1 << 10)][];
        for (var k = 0; k < grid.Length; k++)
        {
            grid[k] = ReadRow(ref r);
        }
        return grid;
    }
}
