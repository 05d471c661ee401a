using System.Numerics;
using System.Text;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Challenge;
using Tenfold.Game.Hosting;
using Tenfold.Game.Scenes;
using Tenfold.Game.Services;
using Tenfold.Runtime.Audio;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Game;

/// <summary>
/// A Challenge game in a headless host over a memory store: the store is filled first (a board
/// drawn as a picture, a tray, counters), the process-wide state is loaded from it as a menu
/// entry would, and the scene opens on it. Sounds played are recorded by id.
/// </summary>
internal sealed class ChallengeFixture
{
    public const int Limit = 60 * 60;

    public ChallengeFixture(ulong seed = 7)
    {
        Host = new GameHost(Store, new SeededRandom(seed), audio: Audio);
        var app = World.CreateObject("App");
        app.MarkSurvivesSceneChanges();
        StaticScript.objSoundAll = app;
        StaticScript.objSounds = [.. Enumerable.Range(0, SoundIds.Count).Select(SoundTemplate)];
    }

    public MemoryStore Store { get; } = new();

    public RecordingAudio Audio { get; } = new();

    public GameHost Host { get; }

    public World World => Host.World;

    public ControllerChallengeScript C => World.FindActive("Board")!.RequireComponent<ControllerChallengeScript>();

    /// <summary>
    /// Stores a board drawn row by row ("/" between rows): '.' empty, '#' a block, 'R' a refresh
    /// item, '2', '3', '4' the combo items. Missing rows and cells are empty; colours run 0..6.
    /// </summary>
    public ChallengeFixture Board(string picture)
    {
        var rows = picture.Split('/', StringSplitOptions.TrimEntries);
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                var ch = i < rows.Length && j < rows[i].Length ? rows[i][j] : '.';
                var code = ch switch
                {
                    '#' => CellCode.Block,
                    'R' => CellCode.RefreshItem,
                    '2' => CellCode.Combo2Item,
                    '3' => CellCode.Combo3Item,
                    '4' => CellCode.Combo4Item,
                    _ => CellCode.Empty,
                };
                Store.SetInt(StoredKeys.CObjArray(i, j), (int)code);
                Store.SetInt(StoredKeys.CColorArray(i, j), code == CellCode.Empty ? -1 : (i + j) % BoardGrid.ColourCount);
            }
        }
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

    /// <summary>Loads the state a menu entry loads, then opens the Challenge scene and runs its first frame.</summary>
    public ChallengeFixture Open(IRewardedVideo? video = null)
    {
        MenuEntry();
        StaticScript.reward = video;
        Host.Start(SceneNames.Challenge);
        Host.Frame();
        Host.Frame();
        return this;
    }

    /// <summary>Reopens the scene with the same store, as a return from the menu does.</summary>
    public ChallengeFixture Reopen()
    {
        var video = StaticScript.reward;
        return Open(video);
    }

    public void MenuEntry()
    {
        StaticScript.typeTarget = Store.GetInt(StoredKeys.TypeTarget);
        StaticScript.countChangeChallenge = Store.GetInt(StoredKeys.CountResetC, 3);
        StaticScript.scoreChallenge = Store.GetInt(StoredKeys.ScoreC);
        StaticScript.bestChallenge = Store.GetInt(StoredKeys.HighscoreC);
        StaticScript.countHammer = Store.GetInt(StoredKeys.Hammer);
        StaticScript.countWand = Store.GetInt(StoredKeys.Wand);
        if (StaticScript.bestChallenge == 0 && Store.GetInt(StoredKeys.First) == 0)
        {
            StaticScript.isFirstPlayer = true;
        }
        var video = Store.GetInt(StoredKeys.VideoC);
        StaticScript.isEnableVideo32C = video != 0;
        StaticScript.isEnableVideo10C = video is not 0 and not 1;
        StaticScript.isEnableDeadVideoC = Store.GetInt(StoredKeys.DeadVideoC) != 0;
        StaticScript.typePlay = 1;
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

    private GameObject SoundTemplate(int id)
    {
        var t = World.CreateTemplate($"sound{id}");
        var source = t.AddComponent<AudioSource>();
        source.Clip = SoundIds.Clip(id);
        source.PlayOnEnable = true;
        t.AddComponent<SoundScript>();
        return t;
    }
}

/// <summary>Records every clip played, as sound ids (the music as -1).</summary>
internal sealed class RecordingAudio : IAudioOutput
{
    public List<int> Played { get; } = [];

    public void Play(object source, AudioClip clip, bool loop, float volume) =>
        Played.Add(clip.Name == SoundIds.MusicName ? -1 : int.Parse(clip.Name.AsSpan(3), System.Globalization.CultureInfo.InvariantCulture));

    public void Stop(object source)
    {
    }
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
