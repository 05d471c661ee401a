using System.Collections.Immutable;
using Tenfold.Runtime.Audio;

namespace Tenfold.Game.Art;

/// <summary>
/// The twenty sound effects and the music, by id. The lengths are what keep a pooled sound
/// object busy; the desktop synthesises each clip to exactly this length.
/// </summary>
public static class SoundIds
{
    public const int LineCleared = 0;
    public const int StartAnimation = 1;
    public const int Click = 2;
    public const int PointsAdded = 3;
    public const int PiecePlaced = 4;
    public const int PieceReturned = 5;
    public const int PieceDealt = 6;
    public const int GameOver = 7;
    public const int PiecePickedUp = 8;
    public const int TwoLines = 9;
    public const int ThreeLines = 10;
    public const int FourLines = 11;
    public const int Combo2 = 12;
    public const int Combo3 = 13;
    public const int Combo4 = 14;
    public const int CellPop = 15;
    public const int ChangeGained = 16;
    public const int ButtonMove = 17;
    public const int PanelPop = 18;
    public const int PrizeAwarded = 19;

    public const int Count = 20;

    public const string MusicName = "music";

    /// <summary>The music loop's length in seconds.</summary>
    public const double MusicLength = 24.0;

    private static readonly ImmutableArray<double> Lengths =
    [
        0.2, 0.6, 0.05, 0.12, 0.12, 0.2, 0.15, 1.2, 0.08, 0.5,
        0.7, 0.9, 0.4, 0.55, 0.7, 0.06, 0.25, 0.2, 0.12, 1.2,
    ];

    private static readonly ImmutableArray<AudioClip> ClipTable = [.. Enumerable.Range(0, Count).Select(i => new AudioClip(EffectName(i), Lengths[i]))];

    public static readonly AudioClip Music = new(MusicName, MusicLength);

    public static string EffectName(int id) => $"sfx{id}";

    public static double Length(int id) => Lengths[id];

    public static AudioClip Clip(int id) => ClipTable[id];
}
