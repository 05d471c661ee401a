/*
 * Tests the guided first game, in which the player drops a square, then a second piece that
 * completes target 4, and finally confirms a last card. The controller steers this by opening only
 * the colliders of the current step's cells and by showing one panel after another, so the tests
 * watch colliders, glowing cells and panels. Some tests jump to a step through stored values or
 * EndTutorial0, while others play through the pointer with Drag, DragFrames and Tap. The tutorial
 * flag stays set until the last card is confirmed.
 */
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Challenge;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Physics;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Tests.Game;

public class ChallengeTutorialTests
{
    /// <summary>
    /// A cell takes a drop only while its collider is enabled, so this tells which cells the
    /// current step allows.
    /// </summary>
    private static bool Open(ChallengeFixture f, int i, int j) => f.Cell(i, j).RequireComponent<BoxCollider>().Enabled;

    /// <summary>
    /// Runs row by row, so 37 becomes (3, 7). Lists filtered from it share that order and can be
    /// compared as sequences.
    /// </summary>
    private static IEnumerable<(int I, int J)> AllCells => Enumerable.Range(0, 100).Select(n => (n / 10, n % 10));

    /// <summary>
    /// The nine cells of the square: rows 3 to 5, columns 4 to 6.
    /// </summary>
    private static bool FirstStep((int I, int J) c) => c.I is >= 3 and <= 5 && c.J is >= 4 and <= 6;

    /// <summary>
    /// The six cells right above the square that open for the second piece, which fills only four
    /// of them.
    /// </summary>
    private static bool SecondStep((int I, int J) c) => c.I is >= 1 and <= 2 && c.J is >= 4 and <= 6;

    /// <summary>The cells the second piece fills, over the square: those of its step that are in the target's pattern.</summary>
    private static readonly (int I, int J)[] SecondPiece = [(1, 4), (1, 5), (1, 6), (2, 4)];

    /// <summary>The cells that show the tutorial's glow.</summary>
    private static (int I, int J)[] Glowing(ChallengeFixture f) =>
        [.. AllCells.Where(c => f.Cell(c.I, c.J).RequireComponent<SpriteRenderer>().Sprite == Sprites.BlockHighlight)];

    [Fact]
    public void AFreshStoreStartsTheTutorialWithTheSquareTarget4AndOnlyItsCellsOpen()
    {
        var f = new ChallengeFixture().Open();
        Assert.True(f.State.isFirstPlayer);
        Assert.Equal(ChallengeController.TutorialSquare, f.State.Challenge.posBlockInScene[0]);
        Assert.Equal(4, f.State.typeTarget);
        Assert.True(f.C.listBlockInScene[0]!.RequireComponent<BoxCollider>().Enabled);
        Assert.All(f.C.listBlockInScene[1..], p => Assert.False(p!.RequireComponent<BoxCollider>().Enabled));
        Assert.All(AllCells, c => Assert.Equal(FirstStep(c), Open(f, c.I, c.J)));
        Assert.False(f.C.btnChange.Interactable || f.C.btnHammer.Interactable);

        // The record that the tutorial was shown, the panel and the glow arrive shortly after
        // opening, not with it.
        f.Seconds(0.2);
        Assert.Equal(1, f.Store.GetInt(StoredKeys.First));
        Assert.True(f.C.panelTutorials0.ActiveSelf);
        Assert.True(f.C.panelTutorials0.GetChild(0).ActiveSelf);
        Assert.Equal(Sprites.BlockHighlight, f.Cell(4, 5).RequireComponent<SpriteRenderer>().Sprite);
        Assert.Equal(Sprites.CellEmpty, f.Cell(0, 0).RequireComponent<SpriteRenderer>().Sprite);
        Assert.Equal(Color.White, f.Cell(0, 0).RequireComponent<SpriteRenderer>().Color);

        f.C.Hand0(false);
        Assert.False(f.C.panelTutorials0.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void TheTutorialComesOnceOnAStoreAndNeverForAPlayerWithABestScore()
    {
        var first = new ChallengeFixture().Open();
        first.Seconds(0.5);
        Assert.True(first.C.panelTutorials0.ActiveSelf);

        // A new run on the same store finds First written by the run before, which is what stops a
        // second tutorial.
        var again = new ChallengeFixture(store: first.Store).Open();
        again.Seconds(0.5);
        Assert.False(again.State.isFirstPlayer);
        Assert.False(again.C.panelTutorials0.ActiveSelf);

        // No First is stored here, so the best score alone marks the player as experienced.
        var player = new ChallengeFixture().Set(StoredKeys.HighscoreC, 12).Open();
        player.Seconds(0.5);
        Assert.False(player.State.isFirstPlayer);
        Assert.False(player.C.panelTutorials0.ActiveSelf);
        Assert.True(player.C.btnChange.Interactable);
    }

    [Fact]
    public void ATutorialResumedAfterTheSquareOpensOnlyTheEmptyCellsOfBothStepsAndShowsThePanelOfItsStep()
    {
        var f = new ChallengeFixture().Open();
        f.Seconds(0.5);
        // The three leading slashes leave rows 0 to 2 empty, so the blocks fill rows 3 to 5,
        // columns 4 to 6, as after the first drop. The score of 9 and the tutorial's second piece
        // in slot one match that moment.
        f.Board("///....###/....###/....###").Tray(ChallengeController.TutorialPiece, 3, 4).Set(StoredKeys.ScoreC, 9).Open();
        f.Seconds(0.5);
        Assert.True(f.State.isFirstPlayer);
        Assert.All(AllCells, c => Assert.Equal(SecondStep(c), Open(f, c.I, c.J)));
        Assert.True(f.C.panelTutorials1.ActiveSelf);
        Assert.False(f.C.panelTutorials0.ActiveSelf);
    }

    [Theory]
    [InlineData(1080, 1920, 0)]
    [InlineData(1536, 2048, 1)]
    [InlineData(1080, 2220, 2)]
    public void ThePanelsPicturesFitTheScreenAndPanel0HandsOverToPanel1WhenItHides(int width, int height, int entry)
    {
        var f = new ChallengeFixture();
        // Set before opening, so that the panels find the final screen size when they choose their
        // pictures.
        f.World.SetScreenSize(width, height);
        f.Open();
        f.Seconds(0.5);
        var picture = f.C.panelTutorials0.GetChild(1).RequireComponent<Image>();
        Assert.Equal(Sprites.TutorialPictures(1)[entry], picture.Sprite);

        f.C.EndTutorial0();
        // Until returns the frames needed: the first panel takes 16 frames to hide before the
        // second one appears.
        Assert.Equal(16, f.Until(() => f.C.panelTutorials1.ActiveSelf));
        Assert.False(f.C.panelTutorials0.ActiveSelf);
        f.Seconds(0.5);
        Assert.Equal(Sprites.TutorialPictures(2)[entry], f.C.panelTutorials1.GetChild(1).RequireComponent<Image>().Sprite);
        // The square was never dropped in this test, so its nine cells are still empty and stay
        // open along with the six of the second step.
        Assert.All(AllCells, c => Assert.Equal(FirstStep(c) || SecondStep(c), Open(f, c.I, c.J)));
        Assert.True(f.C.panelTutorials1.RequireComponent<Animator>().IsInState("Shown"));
    }

    /// <summary>
    /// Each card's picture shows the tutorial's pieces in their colours on the screen, in the
    /// picture's shape for the screen: the square as the tray holds it, then as it lies on the
    /// board beside the second piece in the tray, then what is left of it once the target cleared.
    /// </summary>
    [Theory]
    [InlineData(3UL, 1080, 1920, 0)]
    [InlineData(11UL, 1536, 2048, 1)]
    [InlineData(23UL, 1080, 2220, 2)]
    public void TheCardsPicturesShowThePiecesInTheirOwnColours(ulong seed, int width, int height, int entry)
    {
        var f = new ChallengeFixture(seed);
        f.World.SetScreenSize(width, height);
        f.Open();
        f.Seconds(0.5);
        // Read before the drag, since the drop puts another piece into this slot while the later
        // cards still need the square's colour.
        var square = f.C.listBlockInScene[0]!.RequireComponent<PieceDrag>().color;
        AssertLayer(f.C.panelTutorials0, 1, Sprites.TutorialSquareLayer, entry, square);

        Assert.Null(f.Drag(1, 3, 4));
        f.Until(() => f.C.panelTutorials1.ActiveSelf);
        f.Seconds(0.5);
        var piece = f.C.listBlockInScene[0]!.RequireComponent<PieceDrag>().color;
        AssertLayer(f.C.panelTutorials1, 2, Sprites.TutorialSquareLayer, entry, square);
        AssertLayer(f.C.panelTutorials1, 2, Sprites.TutorialPieceLayer, entry, piece);

        // Completes the target, so the last card shows what remains of the square and no second
        // piece.
        Assert.Null(f.Drag(1, 1, 4));
        f.Until(() => f.C.panelTutorials2.ActiveSelf);
        f.Seconds(0.5);
        AssertLayer(f.C.panelTutorials2, 3, Sprites.TutorialSquareLayer, entry, square);
    }

    private static void AssertLayer(GameObject card, int step, string layer, int entry, int colour)
    {
        // Any layer other than the square's is looked up as "Piece", so a further kind of layer
        // would need its own case here.
        var image = card.FindChild("Picture")!.FindChild(layer == Sprites.TutorialSquareLayer ? "Square" : "Piece")!.RequireComponent<Image>();
        Assert.Equal(Sprites.TutorialLayer(step, layer)[entry], image.Sprite);
        Assert.Equal(GameColors.Blocks[colour], image.Color);
    }

    [Fact]
    public void TheWholeTutorialPlaysThroughThePointer()
    {
        var f = new ChallengeFixture().Open();
        f.Seconds(0.2);
        Assert.Equal(AllCells.Where(FirstStep), Glowing(f));
        var hand0 = f.C.panelTutorials0.GetChild(0);
        var hiddenWhileHeld = false;
        foreach (var _ in f.DragFrames(1, 3, 4))
        {
            f.Host.Frame();
            // Collected over the frames of the drag, because the hand is hidden only while the
            // piece is held and is back or replaced afterwards.
            hiddenWhileHeld |= f.C.listBlockInScene[0]!.GetComponent<PieceDrag>() is { isDown: true } && !hand0.ActiveSelf;
        }
        Assert.True(hiddenWhileHeld);
        Assert.Equal("........../........../........../....###.../....###.../....###...", f.Rows(6));
        // One point for each of the nine cells placed.
        Assert.Equal(9, f.State.scoreChallenge);
        Assert.Equal(ChallengeController.TutorialPiece, f.State.Challenge.posBlockInScene[0]);
        // The panel alone is not enough: the controller must also have finished its calculation
        // before the next drag.
        f.Until(() => f.C.panelTutorials1.ActiveSelf && !f.C.isCalculate);
        Assert.False(f.C.panelTutorials0.ActiveSelf);
        Assert.All(AllCells, c => Assert.Equal(SecondStep(c), Open(f, c.I, c.J)));
        // Only where the piece goes glows: not the two open cells of the target's box it leaves empty.
        f.Step();
        Assert.Equal(SecondPiece, Glowing(f));

        // Holds the piece now in slot one, which is the second piece. The slot getting a different
        // object is how the loop below recognises the drop.
        var square = f.C.listBlockInScene[0];
        var frames = 0;
        var dropped = -1;
        var glowAfterDrop = new HashSet<(int I, int J)>();
        foreach (var _ in f.DragFrames(1, 1, 4))
        {
            f.Host.Frame();
            frames++;
            if (dropped < 0 && f.C.listBlockInScene[0] != square)
            {
                dropped = frames;
                // In the frame of the drop the points of the second piece are not yet counted.
                Assert.Equal(9, f.State.scoreChallenge);
            }
            if (dropped >= 0)
            {
                glowAfterDrop.UnionWith(Glowing(f));
            }
        }
        Assert.False(f.C.listBlockInScene[1]!.RequireComponent<BoxCollider>().Enabled);
        // Glow is gathered on each frame from the drop to the last card, so even a brief flash
        // would be caught. Until's frames plus those of the drag after the drop give the time from
        // drop to card, 225 frames.
        var shown = f.Until(() =>
        {
            glowAfterDrop.UnionWith(Glowing(f));
            return f.C.panelTutorials2.ActiveSelf;
        }) + frames - dropped;
        Assert.Equal(225, shown);
        // While the target clears, only its pattern's blocks light up: no cell glows, in the pattern's box or out of it.
        Assert.Empty(glowAfterDrop);
        // Of the 13 blocks placed, the target's pattern takes 11 and leaves two in row 4. The
        // score matches: 9 for the square, 4 for the second piece and 11 for the cleared blocks.
        Assert.Equal("........../........../........../........../....##..../..........", f.Rows(6));
        Assert.Equal(9 + 4 + 11, f.State.scoreChallenge);
        Assert.NotEqual(4, f.State.typeTarget);
        Assert.True(f.State.isFirstPlayer);

        f.Seconds(0.5);
        // Confirming the card is what ends the tutorial: only now do the buttons and the whole
        // tray work and does each cell open or close by its own content.
        f.Tap(f.World.FindActive("btnGetIt")!.Position);
        Assert.False(f.State.isFirstPlayer);
        Assert.True(f.C.btnChange.Interactable && f.C.btnHammer.Interactable);
        Assert.All(f.C.listBlockInScene, p => Assert.True(p!.RequireComponent<BoxCollider>().Enabled));
        Assert.All(AllCells, c => Assert.Equal(f.State.Challenge.objArray[c.I][c.J] == 0, Open(f, c.I, c.J)));
        f.Seconds(0.5);
        Assert.False(f.C.panelTutorials2.ActiveSelf);
        Assert.All(AllCells, c => Assert.Equal(Color.White, f.Cell(c.I, c.J).RequireComponent<SpriteRenderer>().Color));
    }

    [Fact]
    public void ASquareDroppedOutsideTheOpenCellsGoesBackAndTheHandReturns()
    {
        var f = new ChallengeFixture().Open();
        // The returned null does not mean that the piece was placed, as it goes back here; the
        // picture and the score show the outcome.
        Assert.Null(f.Drag(1, 0, 0));
        Assert.True(f.C.panelTutorials0.GetChild(0).ActiveSelf);
        Assert.DoesNotContain('#', f.Picture());
        Assert.Equal(0, f.State.scoreChallenge);
        // The target cells are open, but the piece in slot two is locked during the tutorial, so
        // nothing lands.
        Assert.Null(f.Drag(2, 3, 4));
        Assert.DoesNotContain('#', f.Picture());
    }
}
