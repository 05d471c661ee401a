/*
 * Writes damaged values into a MemoryStore through StoreJson and runs the real game host on it.
 * The cases are fragments of JSON built by the small helpers at the end of the class. The first
 * test lays a case over a sound saved game and plays both modes twice, checking globals in the
 * menu and the board in each scene; the second sets a single key and checks the exact value the
 * menu makes of it. Seeds are fixed, so a failing case can be run again with the same moves.
 */
using System.Globalization;
using System.Text;
using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Challenge;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Game.Reliability;

/// <summary>
/// Stores holding values out of range in every key: the game starts, plays both modes, saves and
/// restores without an exception, reads each bad value as the nearest sound state, and leaves
/// every board sound.
/// </summary>
public class BadStoreTests
{
    /// <summary>
    /// The limits of a 32-bit int, kept as text because they are pasted into JSON, and const
    /// because attributes use them too.
    /// </summary>
    private const string Big = "2147483647";
    private const string Small = "-2147483648";

    /// <summary>Each case: stored keys as a JSON object's members, written over a saved game of both modes.</summary>
    private static readonly Dictionary<string, string> Cases = new()
    {
        ["every int key -7"] = EveryIntKey("-7"),
        ["every int key the largest int"] = EveryIntKey(Big),
        ["every int key the smallest int"] = EveryIntKey(Small),
        ["every key a word"] = EveryKey("\"many\""),
        ["every key a number in a string"] = EveryKey("\"4\""),
        ["every key an empty string"] = EveryKey("\"\""),
        ["cell codes 0..13, -1 and huge, colours -2..8"] = Cells((i, j) => (((i * 10) + j) % 16) switch { 14 => -1, 15 => 1000, var k => k }, (i, j) => ((i + (2 * j)) % 11) - 2),
        ["every cell a block of colour 7"] = Cells((_, _) => 1, (_, _) => 7),
        ["every cell marked for clearing"] = Cells((i, j) => 2 * (1 + ((i + j) % 5)), (i, j) => (i + j) % 7),
        ["a full board of items"] = Cells((i, j) => new[] { 3, 5, 7, 9 }[(i + j) % 4], (_, _) => 2),
        ["tray types past the catalogue, colours past the palette"] = Tray("33", "1000", "-100", "7", "-5", "99"),
        ["an empty tray"] = Tray("-1", "-1", "-1", "0", "0", "0"),
        ["a tray of -2"] = Tray("-2", "-2", "-2", "-2", "-2", "-2"),
        ["typetarget 24"] = Member("typetarget", "24"),
        ["piece changes 6"] = Member("countreset", "6") + "," + Member("countresetC", "6"),
        ["dailytime garbage"] = Member("dailytime", "\"32/13/-5 \\u0000 \\ud83d\\ude00\""),
        ["dailytime a number"] = Member("dailytime", "12"),
        ["dailytime today"] = Member("dailytime", "\"6/5/2031\""),
        ["dailytime very long"] = Member("dailytime", "\"" + new string('9', 10_000) + "\""),
        ["score bands 0 and negative"] = Member("countcreate", "0") + "," + Member("Ccountcreate", "-3"),
        ["counters past every milestone"] = string.Join(",", new[] { "COMBO", "TARGET", "REWARD", "counttarget" }.Select(k => Member(k, Big))),
    };

    /// <summary>
    /// Only the names go to the test runner, so that long or odd JSON stays out of the test names;
    /// the test looks the fragment up again.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void TheGameStartsPlaysAndSavesOnABadStore(string name)
    {
        var store = new MemoryStore();
        // The order matters: the case is imported second and overwrites the sound values, and keys
        // it does not mention keep theirs.
        StoreJson.Import(store, "{" + SavedGames() + "}");
        StoreJson.Import(store, "{" + Cases[name] + "}");
        var host = ReliabilityFixture.Host(store, 11);
        var driver = new TrayDriver(host.World);
        var random = new SeededRandom(12);

        host.Start();
        // The second visit starts from what the first one saved, so a bad value that was written
        // back, or a sound one spoilt on saving, shows up there.
        for (var visit = 0; visit < 2; visit++)
        {
            host.Frames(10);
            AssertSoundGlobals(host.State);
            Play(host, driver, random, 0, SceneNames.Play);
            host.World.Scenes.LoadSceneNow(SceneNames.Menu);
            host.Frames(10);
            // Checked again after play, since leaving a scene and loading the menu reads and sets
            // the same counters.
            AssertSoundGlobals(host.State);
            Play(host, driver, random, 1, SceneNames.Challenge);
            host.World.Scenes.LoadSceneNow(SceneNames.Menu);
        }
        host.Close();
    }

    /// <summary>What the menu entry reads a bad value as.</summary>
    [Theory]
    [InlineData("sound", "2", "sound", 1)]
    [InlineData("sound", "-1", "sound", 1)]
    [InlineData("sound", "\"off\"", "sound", 0)]
    [InlineData("countreset", "6", "changes", 5)]
    [InlineData("countreset", "-1", "changes", 0)]
    [InlineData("countresetC", "1000", "changesC", 5)]
    [InlineData("hammer", "-3", "hammer", 0)]
    [InlineData("hammer", Big, "hammer", StoredRanges.CountCeiling)]
    [InlineData("wand", "-1", "wand", 0)]
    [InlineData("typetarget", "24", "target", 0)]
    [InlineData("typetarget", "-1", "target", 0)]
    [InlineData("typetarget", "\"7\"", "target", 7)]
    [InlineData("score", "-5", "score", 0)]
    [InlineData("highscoreC", Small, "bestC", 0)]
    [InlineData("video", "-1", "offers", 0)]
    [InlineData("video", "3", "offers", 2)]
    public void TheMenuReadsABadValueAsTheNearestSoundOne(string key, string json, string field, int expected)
    {
        var store = new MemoryStore();
        // The store holds this key alone, so no other value can account for the result.
        StoreJson.Import(store, "{" + Member(key, json) + "}");
        var host = ReliabilityFixture.Host(store, 3);
        host.Start();
        host.Frames(3);

        // Maps the row's field name to a State member. The offers are counted from two flags, so a
        // stored 3 reads as 2 and a stored -1 as 0.
        var read = field switch
        {
            "sound" => host.State.sound,
            "changes" => host.State.countChangeClassic,
            "changesC" => host.State.countChangeChallenge,
            "hammer" => host.State.countHammer,
            "wand" => host.State.countWand,
            "target" => host.State.typeTarget,
            "score" => host.State.scoreClassic,
            "bestC" => host.State.bestChallenge,
            _ => (host.State.isEnableVideo32 ? 1 : 0) + (host.State.isEnableVideo10 ? 1 : 0),
        };
        // Bad counts are clamped to the nearest end of their range, as with 6 changes, which
        // become 5. A target out of range becomes 0 instead, and a number held in a string, such
        // as "7", is still read as that number.
        Assert.Equal(expected, read);
    }

    /// <summary>Opens the mode's scene, plays a few drags, pauses and resumes (each saves) and checks the board.</summary>
    private static void Play(GameHost host, TrayDriver driver, IRandom random, int mode, string scene)
    {
        // The mode has to be set before the scene is loaded, so that State and the opened scene
        // agree on it.
        host.State.typePlay = mode;
        host.World.Scenes.LoadSceneNow(scene);
        host.Frames(30);
        // Checks the board as it was restored, before a move could cover up a bad cell.
        AssertSoundBoard(host.State, mode);
        for (var k = 0; k < 3; k++)
        {
            // Drag hands back its work in steps, and each step needs a frame to take effect. The
            // slot and the cell are random, and whether the piece lands is not checked: a refused
            // drop is as good a test as an accepted one.
            foreach (var _ in driver.Drag(random.Next(1, 4), random.Next(0, 8), random.Next(0, 8), _ => { }))
            {
                host.Frame();
            }
            host.Frames(45);
        }
        // The frame between the two notifications lets the pause take effect before the resume.
        host.NotifyPause(true);
        host.Frame();
        host.NotifyPause(false);
        host.Frames(60);
        AssertSoundBoard(host.State, mode);
        Assert.True((mode == 0 ? host.State.scoreClassic : host.State.scoreChallenge) >= 0);
    }

    /// <summary>
    /// Holds in the menu whatever the store contained. Hammer and wand are only required not to be
    /// negative here, while the scores must also stay within the ceiling.
    /// </summary>
    private static void AssertSoundGlobals(GameState state)
    {
        Assert.InRange(state.sound, 0, 1);
        Assert.InRange(state.countChangeClassic, 0, 5);
        Assert.InRange(state.countChangeChallenge, 0, 5);
        Assert.InRange(state.countHammer, 0, int.MaxValue);
        Assert.InRange(state.countWand, 0, int.MaxValue);
        Assert.InRange(state.typeTarget, 0, TargetPatterns.Count - 1);
        Assert.InRange(state.scoreClassic, 0, StoredRanges.CountCeiling);
        Assert.InRange(state.bestClassic, 0, StoredRanges.CountCeiling);
        Assert.InRange(state.scoreChallenge, 0, StoredRanges.CountCeiling);
        Assert.InRange(state.bestChallenge, 0, StoredRanges.CountCeiling);
    }

    private static void AssertSoundBoard(GameState state, int mode)
    {
        var (codes, colours) = mode == 0
            ? (state.Classic.objArray, state.Classic.colorArray)
            : (state.Challenge.objArray, state.Challenge.colorArray);
        // FindFault gives null for a sound board and otherwise describes the fault, which then
        // appears in the failure message.
        Assert.Null(BoardCheck.FindFault(codes, colours));
        var tray = mode == 0 ? state.Classic.posBlockInScene : state.Challenge.posBlockInScene;
        // -1 marks an empty slot and is allowed; any other type has to be a piece of the
        // catalogue.
        Assert.All(tray, type => Assert.True(type == -1 || Pieces.IsValid(type), $"tray holds type {type}"));
    }


    /// <summary>
    /// The value is pasted in as it stands, so a string has to bring its own quotes: "\"many\""
    /// gives a word and "12" a number.
    /// </summary>
    private static string Member(string key, string json) => $"\"{key}\": {json}";

    /// <summary>
    /// Leaves out keys of other types, whereas the next helper overwrites those as well.
    /// </summary>
    private static string EveryIntKey(string json) =>
        string.Join(",", StoredKeys.All.Where(k => k.Type == StoredKeyType.Int).Select(k => Member(k.Name, json)));

    private static string EveryKey(string json) => string.Join(",", StoredKeys.All.Select(k => Member(k.Name, json)));

    /// <summary>
    /// Gives each cell the same code and colour in both modes, so one case covers Classic and
    /// Challenge. In the case that mixes cell codes, (1, 4) gives 14 % 16 = 14 and so code -1, with
    /// colour (1 + 8) % 11 - 2 = 7.
    /// </summary>
    private static string Cells(Func<int, int, int> code, Func<int, int, int> colour)
    {
        var members = new List<string>();
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                // The invariant culture keeps the minus sign in the form that JSON accepts on any
                // machine.
                var c = code(i, j).ToString(CultureInfo.InvariantCulture);
                var k = colour(i, j).ToString(CultureInfo.InvariantCulture);
                members.Add(Member(StoredKeys.ObjArray(i, j), c));
                members.Add(Member(StoredKeys.ColorArray(i, j), k));
                members.Add(Member(StoredKeys.CObjArray(i, j), c));
                members.Add(Member(StoredKeys.CColorArray(i, j), k));
            }
        }
        return string.Join(",", members);
    }

    /// <summary>
    /// Takes text and not numbers, so a case can pass any JSON value; types and colours are written
    /// for the three slots of both modes.
    /// </summary>
    private static string Tray(string type1, string type2, string type3, string colour1, string colour2, string colour3)
    {
        var members = new StringBuilder();
        foreach (var (block, color) in new[] { ("block", "color"), ("Cblock", "Ccolor") })
        {
            members.Append(CultureInfo.InvariantCulture, $"{Member(block + "1", type1)},{Member(block + "2", type2)},{Member(block + "3", type3)},");
            members.Append(CultureInfo.InvariantCulture, $"{Member(color + "1", colour1)},{Member(color + "2", colour2)},{Member(color + "3", colour3)},");
        }
        // Each line appended above ends in a comma. The last one has to go, because JSON allows
        // none before the closing brace and callers add their own between fragments.
        return members.ToString().TrimEnd(',');
    }

    /// <summary>A sound saved game in both modes, past the tutorial: a few blocks and a full tray.</summary>
    private static string SavedGames() =>
        Cells((i, j) => i == 9 && j < 6 ? 1 : 0, (i, j) => i == 9 && j < 6 ? j : -1) + "," + Tray("0", "5", "12", "1", "2", "3")
        + "," + Member("first", "1") + "," + Member("score", "40") + "," + Member("scoreC", "30") + "," + Member("typetarget", "2");
}
