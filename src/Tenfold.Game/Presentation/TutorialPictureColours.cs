using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Challenge;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Presentation;

/// <summary>
/// Shows a tutorial card's picture in the colours of the pieces on the screen: its layers, the
/// square's cells and the second piece's, take the shape the picture was given and the colour of
/// the piece each stands for, so the picture's square is the one in the tray or on the board.
/// </summary>
public sealed class TutorialPictureColours : GameBehaviour
{
    public ChallengeController? controller;

    /// <summary>The picture, and its choices by screen shape, which the layers follow.</summary>
    public required Image picture;

    public required Sprite[] pictures;

    public required Image square;

    public required Sprite[] squares;

    /// <summary>The second piece's layer, on the card that shows it.</summary>
    public Image? piece;

    public Sprite[] pieces = [];

    /// <summary>From the frame the card shows, so no frame draws the layers white.</summary>
    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (controller is null)
        {
            return;
        }
        var shape = picture.Sprite is { } shown ? Array.IndexOf(pictures, shown) : -1;
        var (squareColour, pieceColour) = controller.TutorialColours();
        Show(square, squares, shape, squareColour);
        if (piece is not null)
        {
            Show(piece, pieces, shape, pieceColour);
        }
    }

    private static void Show(Image layer, Sprite[] shapes, int shape, int colour)
    {
        if (shape >= 0 && shape < shapes.Length)
        {
            layer.Sprite = shapes[shape];
        }
        if (colour >= 0 && colour < GameColors.ColourCount)
        {
            layer.Color = GameColors.Blocks[colour];
        }
    }
}
