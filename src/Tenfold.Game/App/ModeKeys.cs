using System.Collections.Immutable;

namespace Tenfold.Game.App;

/// <summary>The stored keys of one mode's game, so the code both modes share reads and writes the right ones.</summary>
public sealed record ModeKeys(
    Func<int, int, string> Cell,
    Func<int, int, string> CellColour,
    Func<int, string> TrayPiece,
    Func<int, string> TrayColour,
    string Changes,
    string DeadVideo,
    ImmutableArray<string> Game)
{
    public static ModeKeys Classic { get; } = new(
        StoredKeys.ObjArray, StoredKeys.ColorArray, StoredKeys.Block, StoredKeys.Color, StoredKeys.CountReset, StoredKeys.DeadVideo, StoredKeys.ClassicGameKeys);

    public static ModeKeys Challenge { get; } = new(
        StoredKeys.CObjArray, StoredKeys.CColorArray, StoredKeys.CBlock, StoredKeys.CColor, StoredKeys.CountResetC, StoredKeys.DeadVideoC, StoredKeys.ChallengeGameKeys);
}
