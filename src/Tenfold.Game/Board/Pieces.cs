using System.Collections.Immutable;

namespace Tenfold.Game.Board;

/// <summary>One piece of the catalogue: its type number, the name of its fit test and its cells.</summary>
public sealed class PieceShape
{
    internal PieceShape(int type, string fitTestName, string picture)
    {
        Type = type;
        FitTestName = fitTestName;
        Picture = picture;
        (Height, Width, Cells) = ShapePicture.Parse(picture);
        Offsets = new int[Cells.Length * 2];
        for (var k = 0; k < Cells.Length; k++)
        {
            Offsets[2 * k] = Cells[k].Row;
            Offsets[(2 * k) + 1] = Cells[k].Col;
        }
    }

    /// <summary>The piece type, 0..32; also its index in <see cref="Pieces.All"/>.</summary>
    public int Type { get; }

    public string FitTestName { get; }

    /// <summary>The shape as drawn in the table, rows separated by " / ".</summary>
    public string Picture { get; }

    public int Height { get; }

    public int Width { get; }

    /// <summary>Cell offsets from the top-left corner of the box, row-major.</summary>
    public ImmutableArray<(int Row, int Col)> Cells { get; }

    public int CellCount => Cells.Length;

    /// <summary>How many positions the box has on the board.</summary>
    public int Places => (BoardGrid.Size + 1 - Height) * (BoardGrid.Size + 1 - Width);

    /// <summary>The cells flattened as row, column, row, column... for the allocation-free fit test.</summary>
    internal int[] Offsets { get; }

    public override string ToString() => $"{Type} {FitTestName} \"{Picture}\"";
}

/// <summary>The catalogue of the 33 piece shapes.</summary>
public static class Pieces
{
    public const int Count = 33;

    /// <summary>Every shape; the index is the piece type.</summary>
    public static ImmutableArray<PieceShape> All { get; } =
    [
        Shape(0, "Block1", "#"),
        Shape(1, "Block21", "##"),
        Shape(2, "Block22", "# / #"),
        Shape(3, "Block31", "###"),
        Shape(4, "Block32", "# / # / #"),
        Shape(5, "Block33", "## / #."),
        Shape(6, "Block34", "## / .#"),
        Shape(7, "Block35", "#. / ##"),
        Shape(8, "Block36", ".# / ##"),
        Shape(9, "Block41", "# / # / # / #"),
        Shape(10, "Block42", "####"),
        Shape(11, "Block43", "## / ##"),
        Shape(12, "Block44", "#.. / ###"),
        Shape(13, "Block45", ".#. / ###"),
        Shape(14, "Block46", "..# / ###"),
        Shape(15, "Block47", "### / #.."),
        Shape(16, "Block48", "### / .#."),
        Shape(17, "Block49", "### / ..#"),
        Shape(18, "Block410", "#. / #. / ##"),
        Shape(19, "Block411", "#. / ## / #."),
        Shape(20, "Block412", "## / #. / #."),
        Shape(21, "Block413", "## / .# / .#"),
        Shape(22, "Block414", ".# / ## / .#"),
        Shape(23, "Block415", ".# / .# / ##"),
        Shape(24, "Block416", ".## / ##."),
        Shape(25, "Block417", "##. / .##"),
        Shape(26, "Block418", "#. / ## / .#"),
        Shape(27, "Block419", ".# / ## / #."),
        Shape(28, "Block51", "#.. / #.. / ###"),
        Shape(29, "Block52", "### / #.. / #.."),
        Shape(30, "Block53", "### / ..# / ..#"),
        Shape(31, "Block54", "..# / ..# / ###"),
        Shape(32, "Block9", "### / ### / ###"),
    ];

    public static bool IsValid(int type) => type >= 0 && type < Count;

    private static PieceShape Shape(int type, string fitTestName, string picture) => new(type, fitTestName, picture);
}
