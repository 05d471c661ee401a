using System.Collections.Immutable;
using System.Globalization;

namespace Tenfold.Game.App;

public enum StoredKeyType
{
    Int,
    String,
}

/// <summary>One stored key with the type of its value and the value it reads as when missing.</summary>
public sealed record StoredKey(string Name, StoredKeyType Type, object Default);

/// <summary>Every key the game stores, with its type and default, in one place.</summary>
public static class StoredKeys
{
    // App
    public const string Sound = "sound";
    public const string Rate = "rate";
    public const string First = "first";
    public const string DailyTime = "dailytime";

    /// <summary>The how-to-play cards: absent or 0 nothing asked, <see cref="HowToPlayDue"/> to open with the next game of Classic's rules, <see cref="HowToPlaySeen"/> seen.</summary>
    public const string HowToPlay = "howtoplay";

    // Boosters
    public const string Hammer = "hammer";
    public const string Wand = "wand";
    public const string CountReset = "countreset";
    public const string CountResetC = "countresetC";

    // Classic
    public const string Score = "score";
    public const string Highscore = "highscore";
    public const string CountCreate = "countcreate";
    public const string UseWand = "usewand";
    public const string Video = "video";
    public const string DeadVideo = "deadvideo";

    // Challenge
    public const string ScoreC = "scoreC";
    public const string HighscoreC = "highscoreC";
    public const string TypeTarget = "typetarget";
    public const string CountTarget = "counttarget";
    public const string CCountCreate = "Ccountcreate";
    public const string CUseWand = "Cusewand";
    public const string VideoC = "videoC";
    public const string DeadVideoC = "deadvideoC";

    // The daily puzzle: a Classic game's keys of its own, with a "D" where Challenge's have a "C".
    public const string ScoreD = "scoreD";
    public const string HighscoreD = "highscoreD";
    public const string CountResetD = "countresetD";
    public const string DCountCreate = "Dcountcreate";
    public const string DUseWand = "Dusewand";
    public const string VideoD = "videoD";
    public const string DeadVideoD = "deadvideoD";

    /// <summary>The date of the daily game saved or last begun, as "yyyy-MM-dd"; its pieces are that date's.</summary>
    public const string DDate = "Ddate";

    /// <summary>How many pieces the saved daily game has drawn from its date's sequence.</summary>
    public const string DDrawn = "Ddrawn";

    /// <summary>Each date's result, the first daily game finished on it: "yyyy-MM-dd=score" entries, ';' between.</summary>
    public const string DResults = "Dresults";

    // Milestone counters
    public const string Combo = "COMBO";
    public const string Target = "TARGET";
    public const string Reward = "REWARD";

    // Milestone once-flags
    public const string Combo2 = "COMBO2";
    public const string Combo3 = "COMBO3";
    public const string Combo4 = "COMBO4";
    public const string Combo5 = "COMBO5";
    public const string Combo6 = "COMBO6";
    public const string Combo7 = "COMBO7";
    public const string Target10 = "TARGET10";
    public const string Target20 = "TARGET20";
    public const string Target50 = "TARGET50";
    public const string Target100 = "TARGET100";
    public const string Target200 = "TARGET200";
    public const string Target500 = "TARGET500";
    public const string Score500 = "SCORE500";
    public const string Score1000 = "SCORE1000";
    public const string Score2000 = "SCORE2000";
    public const string Score5000 = "SCORE5000";
    public const string Score10000 = "SCORE10000";
    public const string Score20000 = "SCORE20000";
    public const string Reward1 = "REWARD1";
    public const string Reward3 = "REWARD3";
    public const string Reward5 = "REWARD5";
    public const string Reward8 = "REWARD8";
    public const string Reward15 = "REWARD15";

    // Defaults for readers to pass to the store; a key not listed here defaults to 0.
    public const string DailyTimeDefault = "x";
    public const int CountResetDefault = 3;
    public const int CountCreateDefault = 1;
    public const int CellDefault = 0;
    public const int ColourDefault = -1;
    public const int FirstBlockDefault = -2;
    public const int BlockDefault = 0;
    public const int TrayColourDefault = -1;

    /// <summary>"howtoplay": the menu opens a player's first game of Classic's rules (Classic or the daily puzzle) with the cards (a game's start state then says they open).</summary>
    public const int HowToPlayDue = 1;

    /// <summary>"howtoplay": the cards have been closed; only the menu's button opens them again.</summary>
    public const int HowToPlaySeen = 2;

    /// <summary>The stored boards are this many cells a side; the board itself takes its size from here.</summary>
    public const int BoardSize = 10;

    private const int TraySlots = 3;

    // Cell keys are read for every cell on every restore; build the strings once.
    private static readonly ImmutableArray<string> ObjArrayKeys = CellKeys("objArray");
    private static readonly ImmutableArray<string> ColorArrayKeys = CellKeys("colorArray");
    private static readonly ImmutableArray<string> CObjArrayKeys = CellKeys("CobjArray");
    private static readonly ImmutableArray<string> CColorArrayKeys = CellKeys("CcolorArray");
    private static readonly ImmutableArray<string> BlockKeys = SlotKeys("block");
    private static readonly ImmutableArray<string> ColorKeys = SlotKeys("color");
    private static readonly ImmutableArray<string> CBlockKeys = SlotKeys("Cblock");
    private static readonly ImmutableArray<string> CColorKeys = SlotKeys("Ccolor");
    private static readonly ImmutableArray<string> DObjArrayKeys = CellKeys("DobjArray");
    private static readonly ImmutableArray<string> DColorArrayKeys = CellKeys("DcolorArray");
    private static readonly ImmutableArray<string> DBlockKeys = SlotKeys("Dblock");
    private static readonly ImmutableArray<string> DColorKeys = SlotKeys("Dcolor");

    /// <summary>"objArray" + i + j, one digit each: (0,9) → "objArray09".</summary>
    public static string ObjArray(int i, int j) => ObjArrayKeys[CellIndex(i, j)];

    public static string ColorArray(int i, int j) => ColorArrayKeys[CellIndex(i, j)];

    public static string CObjArray(int i, int j) => CObjArrayKeys[CellIndex(i, j)];

    public static string CColorArray(int i, int j) => CColorArrayKeys[CellIndex(i, j)];

    /// <summary>The piece key of tray slot 1..3: "block1".."block3".</summary>
    public static string Block(int slot) => BlockKeys[SlotIndex(slot)];

    public static string Color(int slot) => ColorKeys[SlotIndex(slot)];

    public static string CBlock(int slot) => CBlockKeys[SlotIndex(slot)];

    public static string CColor(int slot) => CColorKeys[SlotIndex(slot)];

    public static string DObjArray(int i, int j) => DObjArrayKeys[CellIndex(i, j)];

    public static string DColorArray(int i, int j) => DColorArrayKeys[CellIndex(i, j)];

    public static string DBlock(int slot) => DBlockKeys[SlotIndex(slot)];

    public static string DColor(int slot) => DColorKeys[SlotIndex(slot)];

    /// <summary>The default of tray slot 1..3's piece key: slot 1 reads as -2, the others as 0.</summary>
    public static int BlockDefaultOf(int slot) => SlotIndex(slot) == 0 ? FirstBlockDefault : BlockDefault;

    /// <summary>
    /// Keys the game only ever raises (best scores, once-flags). A value written while the store
    /// could not reach its file goes to the file as the larger of the two, so a best another copy
    /// stored meanwhile is never lowered.
    /// </summary>
    public static ImmutableHashSet<string> Highest { get; } =
    [
        Highscore, HighscoreC, HighscoreD, Combo, First, Rate, HowToPlay,
        Combo2, Combo3, Combo4, Combo5, Combo6, Combo7,
        Target10, Target20, Target50, Target100, Target200, Target500,
        Score500, Score1000, Score2000, Score5000, Score10000, Score20000,
        Reward1, Reward3, Reward5, Reward8, Reward15,
    ];

    /// <summary>
    /// Stocks and running totals. A value written while the store could not reach its file goes to
    /// the file as the file's value moved by what the game added or spent.
    /// </summary>
    public static ImmutableHashSet<string> Totals { get; } = [Hammer, Wand, Target, Reward];

    /// <summary>Every key, the indexed ones expanded.</summary>
    public static ImmutableArray<StoredKey> All { get; } = BuildAll();

    /// <summary>What a finished or replayed Classic game deletes.</summary>
    public static ImmutableArray<string> ClassicGameKeys { get; } =
    [
        Video, DeadVideo, UseWand, CountCreate,
        .. ObjArrayKeys, .. ColorArrayKeys, .. BlockKeys, .. ColorKeys,
        Score,
    ];

    /// <summary>What a finished or replayed daily game deletes; its date and the dates' results stay.</summary>
    public static ImmutableArray<string> DailyGameKeys { get; } =
    [
        VideoD, DeadVideoD, DUseWand, DCountCreate,
        .. DObjArrayKeys, .. DColorArrayKeys, .. DBlockKeys, .. DColorKeys,
        ScoreD, DDrawn,
    ];

    /// <summary>What a finished or replayed Challenge game deletes.</summary>
    public static ImmutableArray<string> ChallengeGameKeys { get; } =
    [
        VideoC, DeadVideoC, CUseWand, CountTarget, CCountCreate,
        .. CObjArrayKeys, .. CColorArrayKeys, .. CBlockKeys, .. CColorKeys,
        ScoreC,
    ];

    private static int CellIndex(int i, int j)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(i);
        ArgumentOutOfRangeException.ThrowIfNegative(j);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(i, BoardSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(j, BoardSize);
        return (i * BoardSize) + j;
    }

    private static int SlotIndex(int slot)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slot, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(slot, TraySlots);
        return slot - 1;
    }

    private static ImmutableArray<string> CellKeys(string prefix)
    {
        var keys = new string[BoardSize * BoardSize];
        for (var i = 0; i < BoardSize; i++)
        {
            for (var j = 0; j < BoardSize; j++)
            {
                keys[(i * BoardSize) + j] = string.Create(CultureInfo.InvariantCulture, $"{prefix}{i}{j}");
            }
        }

        return [.. keys];
    }

    private static ImmutableArray<string> SlotKeys(string prefix) =>
        [.. Enumerable.Range(1, TraySlots).Select(slot => string.Create(CultureInfo.InvariantCulture, $"{prefix}{slot}"))];

    private static ImmutableArray<StoredKey> BuildAll()
    {
        var all = ImmutableArray.CreateBuilder<StoredKey>();
        void Int(string name, int value) => all.Add(new StoredKey(name, StoredKeyType.Int, value));
        void Ints(IEnumerable<string> names, int value)
        {
            foreach (var name in names)
            {
                Int(name, value);
            }
        }

        void Slots(ImmutableArray<string> blockKeys, ImmutableArray<string> colourKeys)
        {
            for (var slot = 1; slot <= TraySlots; slot++)
            {
                Int(blockKeys[slot - 1], BlockDefaultOf(slot));
            }

            Ints(colourKeys, TrayColourDefault);
        }

        Ints([Sound, Rate, First], 0);
        all.Add(new StoredKey(DailyTime, StoredKeyType.String, DailyTimeDefault));
        Int(HowToPlay, 0);

        Ints([Hammer, Wand], 0);
        Ints([CountReset, CountResetC], CountResetDefault);

        Ints([Score, Highscore], 0);
        Ints(ObjArrayKeys, CellDefault);
        Ints(ColorArrayKeys, ColourDefault);
        Slots(BlockKeys, ColorKeys);
        Int(CountCreate, CountCreateDefault);
        Ints([UseWand, Video, DeadVideo], 0);

        Ints([ScoreC, HighscoreC, TypeTarget, CountTarget], 0);
        Ints(CObjArrayKeys, CellDefault);
        Ints(CColorArrayKeys, ColourDefault);
        Slots(CBlockKeys, CColorKeys);
        Int(CCountCreate, CountCreateDefault);
        Ints([CUseWand, VideoC, DeadVideoC], 0);

        Ints([ScoreD, HighscoreD, DDrawn], 0);
        Int(CountResetD, CountResetDefault);
        Ints(DObjArrayKeys, CellDefault);
        Ints(DColorArrayKeys, ColourDefault);
        Slots(DBlockKeys, DColorKeys);
        Int(DCountCreate, CountCreateDefault);
        Ints([DUseWand, VideoD, DeadVideoD], 0);
        all.Add(new StoredKey(DDate, StoredKeyType.String, ""));
        all.Add(new StoredKey(DResults, StoredKeyType.String, ""));

        Ints(
            [
                Combo, Target, Reward,
                Combo2, Combo3, Combo4, Combo5, Combo6, Combo7,
                Target10, Target20, Target50, Target100, Target200, Target500,
                Score500, Score1000, Score2000, Score5000, Score10000, Score20000,
                Reward1, Reward3, Reward5, Reward8, Reward15,
            ],
            0);

        return all.ToImmutable();
    }
}
