using System.Globalization;
using System.Numerics;
using System.Text;
using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Challenge;
using Tenfold.Game.Hosting;
using Tenfold.Game.Scenes;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;
using Tenfold.Testing;

namespace Tenfold.Tests.Game;

/// <summary>
/// A Challenge game in a headless host over a memory store: the store is filled first (a board
/// drawn as a picture, a tray, counters), the process-wide state is loaded from it as a menu
/// entry would, and the scene opens on it. Sounds played are recorded by id.
/// </summary>
internal sealed class ChallengeFixture
{
    public const int Limit = 60 * 60;

    /// <summary>A new run of the game; over <paramref name="store"/> when given, as a restart of the app on its data.</summary>
    public ChallengeFixture(ulong seed = 7, IRewardedVideo? video = null, MemoryStore? store = null)
    {
        Store = store ?? new MemoryStore();
        Host = new GameHost(Store, new SeededRandom(seed), new GameServices { Video = video }, Audio);
    }

    public MemoryStore Store { get; }

    public RecordingAudio Audio { get; } = new();

    public GameHost Host { get; }

    public World World => Host.World;

    public ControllerChallengeScript C => World.FindActive("Board")!.RequireComponent<ControllerChallengeScript>();

    /// <summary>The sound ids played so far, in order.</summary>
    public IEnumerable<int> Sounds => Audio.Calls
        .Where(c => c.Call == "play" && c.Clip.StartsWith("sfx", StringComparison.Ordinal))
        .Select(c => int.Parse(c.Clip.AsSpan(3), CultureInfo.InvariantCulture));

    /// <summary>
    /// Stores a board drawn row by row ("/" between rows): '.' empty, '#' a block, 'R' a refresh
    /// item, '2', '3', '4' the combo items. Missing rows and cells are empty; colours run 0..6.
    /// </summary>
    public ChallengeFixture Board(string picture)
    {
        BoardPicture.Write(Store, picture, StoredKeys.CObjArray, StoredKeys.CColorArray);
        return this;
    }

    /// <summary>Stores the tray's three types (and colours), so the game resumes with them.</summary>
    public ChallengeFixture Tray(int a, int b, int c, int colour = 3)
    {
        int[] types = [a, b, c];
        for (var k = 0; k < 3; k++)
        {
            Store.SetInt(StoredKeys.CBlock(k + 1), types[k]);
            Store.SetInt(StoredKeys.CColor(k + 1), colour);
        }
        return this;
    }

    public ChallengeFixture Set(string key, int value)
    {
        Store.SetInt(key, value);
        return this;
    }

    /// <summary>Enters the menu (which loads the process-wide state from the store), then opens the Challenge scene.</summary>
    public ChallengeFixture Open()
    {
        Host.Start(SceneNames.Menu);
        Until(() => World.Scenes.ActiveScene == SceneNames.Menu);
        Host.Frame();
        World.Scenes.LoadSceneNow(SceneNames.Challenge);
        Until(() => World.Scenes.ActiveScene == SceneNames.Challenge);
        Host.Frame();
        return this;
    }

    public void Frames(int n)
    {
        for (var k = 0; k < n; k++)
        {
            Host.Frame();
        }
    }

    /// <summary>Steps frames until the condition holds; the number of frames it took. Fails past the limit.</summary>
    public int Until(Func<bool> condition, int limit = Limit)
    {
        for (var n = 0; n <= limit; n++)
        {
            if (condition())
            {
                return n;
            }
            Host.Frame();
        }
        throw new TimeoutException($"still waiting after {limit} frames");
    }

    public void Seconds(double s) => Host.Run(s);

    /// <summary>Plays a drag through the pointer, frame by frame; the reason if it could not start.</summary>
    public string? Drag(int slot, int row, int col)
    {
        string? failed = null;
        foreach (var _ in DragFrames(slot, row, col, reason => failed = reason))
        {
            Host.Frame();
        }
        return failed;
    }

    /// <summary>The frames of a drag of the piece in slot 1..3 so that its box's top-left cell lands on (row, col).</summary>
    public IEnumerable<object?> DragFrames(int slot, int row, int col, Action<string>? fail = null) =>
        Host.Drag!(slot, row, col, fail ?? (reason => Assert.Fail(reason)));

    /// <summary>Presses and releases the pointer on a world position, then runs the frame.</summary>
    public void Tap(Vector3 at)
    {
        var pixel = Pixel(at);
        World.Pointer.MoveTo(pixel);
        World.Pointer.Press(pixel);
        World.Pointer.Release(pixel);
        Host.Frame();
    }

    /// <summary>Starts a resolution as a drop does and runs it to its end (the dead-end test).</summary>
    public void Resolve(string placed = "")
    {
        C.CheckBlockInScene(placed);
        Settle();
    }

    /// <summary>Runs frames until no sequence of the controller is left, then lets the flights land.</summary>
    public void Settle()
    {
        Until(() => World.Sequences.Count == 0);
        Seconds(2.1);
    }

    /// <summary>The Challenge board as a picture in the fixture's own characters.</summary>
    public static string Picture()
    {
        var text = new StringBuilder();
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            if (i > 0)
            {
                text.Append('/');
            }
            foreach (var code in ControllerChallengeScript.objArray[i])
            {
                text.Append(code switch
                {
                    0 => '.',
                    1 => '#',
                    3 => 'R',
                    5 => '2',
                    7 => '3',
                    9 => '4',
                    _ => '?',
                });
            }
        }
        return text.ToString();
    }

    /// <summary>The same picture trimmed of its empty rows at the end, for short expectations.</summary>
    public static string Rows(int count) => string.Join('/', Picture().Split('/').Take(count));

    public GameObject Cell(int i, int j) => C.objBlock[i][j];

    public Vector2 Pixel(Vector3 world) => World.MainCamera!.WorldToScreen(world, World.ScreenWidth, World.ScreenHeight);
}

/// <summary>A rewarded-video service whose video is always loaded.</summary>
internal sealed class LoadedVideo : IRewardedVideo
{
    public event Action? Rewarded;

    public event Action? Closed;

    public event Action? FailedToLoad
    {
        add { }
        remove { }
    }

    public bool IsLoaded => true;

    public int Shown { get; private set; }

    public void Load(string unitId)
    {
    }

    public void Show()
    {
        Shown++;
        Rewarded?.Invoke();
        Closed?.Invoke();
    }
}
