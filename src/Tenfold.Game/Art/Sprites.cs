using System.Collections.Immutable;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Game.Art;

/// <summary>The game's pictures by name, with their sizes in world units. The desktop paints each name.</summary>
public static class Sprites
{
    /// <summary>Distance between the centres of two neighbouring board cells, in world units.</summary>
    public const float CellPitch = 0.68f;

    public const float BlockSize = 0.64f;

    private static readonly ImmutableArray<Sprite> Blocks = [.. Enumerable.Range(0, GameColors.ColourCount).Select(i => new Sprite($"block{i}", BlockSize, BlockSize))];
    private static readonly ImmutableArray<Sprite> Stars = [.. Enumerable.Range(0, GameColors.ColourCount).Select(i => new Sprite($"star{i}", 0.5f, 0.5f))];
    // A symbol is drawn over its block, as large; its shape fills about half of it.
    private static readonly ImmutableArray<Sprite> Symbols = [.. Enumerable.Range(0, GameColors.ColourCount).Select(i => new Sprite($"symbol{i}", BlockSize, BlockSize))];

    /// <summary>
    /// Proportions of the tutorial pictures by screen shape: an ordinary phone, a 3 : 4 tablet
    /// (wider room) and an 18 : 37 phone (taller room).
    /// </summary>
    private static readonly ImmutableArray<(float Width, float Height)> TutorialShapes = [(3, 2), (2, 1), (4, 3)];

    private static readonly ImmutableArray<ImmutableArray<Sprite>> TutorialSets =
        [.. Enumerable.Range(1, 3).Select(step => TutorialShapes.Select((s, k) => new Sprite($"tutorial{step}-{k}", s.Width, s.Height)).ToImmutableArray())];

    /// <summary>The layer of a tutorial picture that holds the square's cells, and the one that holds the second piece's.</summary>
    public const string TutorialSquareLayer = "square";

    public const string TutorialPieceLayer = "piece";

    public static readonly Sprite BlockHighlight = new("blockHighlight", BlockSize, BlockSize);
    public static readonly Sprite BlockOver = new("blockOver", BlockSize, BlockSize);
    public static readonly Sprite CellEmpty = new("cellEmpty", BlockSize, BlockSize);
    public static readonly Sprite ItemRefresh = new("itemRefresh", 0.46f, 0.46f);
    public static readonly Sprite ItemCombo2 = new("itemCombo2", 0.46f, 0.46f);
    public static readonly Sprite ItemCombo3 = new("itemCombo3", 0.46f, 0.46f);
    public static readonly Sprite ItemCombo4 = new("itemCombo4", 0.46f, 0.46f);
    public static readonly Sprite Particle = new("particle", 0.2f, 0.2f);
    public static readonly Sprite Beam = new("beam", 6.8f, 0.85f);

    /// <summary>The gold ring round a board cell of the target a carried piece would complete.</summary>
    public static readonly Sprite CellOutline = new("cellOutline", CellPitch, CellPitch);

    /// <summary>The share of a lit cell's pitch in a target picture that its box fills.</summary>
    public const float TargetCellFill = 0.88f;

    /// <summary>UI icons; their size only gives their proportions, the UI rectangle gives the rest.</summary>
    public static readonly Sprite IconPause = new("iconPause");
    public static readonly Sprite IconChange = new("iconChange");
    public static readonly Sprite IconHammer = new("iconHammer");
    public static readonly Sprite IconWand = new("iconWand");
    public static readonly Sprite IconTrophy = new("iconTrophy");
    public static readonly Sprite IconSoundOn = new("iconSoundOn");
    public static readonly Sprite IconSoundOff = new("iconSoundOff");
    public static readonly Sprite IconHome = new("iconHome");
    public static readonly Sprite IconReplay = new("iconReplay");
    public static readonly Sprite IconPlay = new("iconPlay");
    public static readonly Sprite IconShare = new("iconShare");
    public static readonly Sprite IconStar = new("iconStar");
    public static readonly Sprite IconVideo = new("iconVideo");
    public static readonly Sprite IconClose = new("iconClose");
    public static readonly Sprite IconLeaderboard = new("iconLeaderboard");
    public static readonly Sprite IconGift = new("iconGift");
    public static readonly Sprite IconSettings = new("iconSettings");
    public static readonly Sprite IconStats = new("iconStats");
    public static readonly Sprite Hand = new("hand");

    public static Sprite Block(int color) => Blocks[color];

    public static Sprite Star(int color) => Stars[color];

    public static Sprite Symbol(int color) => Symbols[color];

    /// <summary>Block sprites by colour, with the highlight of a block about to be cleared at index 7.</summary>
    public static Sprite[] BlockList() => [.. Blocks, BlockHighlight];

    public static Sprite[] StarList() => [.. Stars];

    /// <summary>The Challenge target picture of a target type: square, its pattern drawn centred and in proportion.</summary>
    public static Sprite Target(int type) => new($"target{type}");

    /// <summary>The distance between neighbouring cells of a target picture, as a share of its side, for a pattern at most <paramref name="extent"/> cells across.</summary>
    public static float TargetCellPitch(int extent) => 0.96f / Math.Max(1, extent);

    /// <summary>The pictures of tutorial step 1..3, one per screen shape: the small board, the arrow and the star, without the pieces' cells.</summary>
    public static Sprite[] TutorialPictures(int step) => [.. TutorialSets[step - 1]];

    /// <summary>
    /// A layer of those pictures, the same size: the cells of the square (every step) or of the
    /// second piece (step 2), painted white to be tinted with the colour of the piece they show.
    /// </summary>
    public static Sprite[] TutorialLayer(int step, string layer) =>
        [.. TutorialSets[step - 1].Select(p => new Sprite($"{p.Name}-{layer}", p.Width, p.Height))];
}
