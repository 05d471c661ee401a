using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Challenge;
using Tenfold.Game.Presentation;
using Tenfold.Game.Services;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Scenes;

/// <summary>"SceneChallenge": the Challenge board with its controller, the target display and the tutorial, on the shared play screen.</summary>
public static class ChallengeScene
{
    /// <summary>
    /// Anchors are fractions of the parent, with y running upwards: 1 is the top edge, and the 0
    /// used for the GOT IT! button is the bottom.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>Where the tutorial's cards stand, over the rows the tutorial leaves empty and clear of the booster row.</summary>
    private static readonly Vector2 CardPosition = PlayLayout.CanvasPoint(new Vector3(PlayLayout.BoardCentre.X, PlayLayout.BoardCentre.Y - 2.05f, 0));

    /// <summary>
    /// The last card sits 0.05 world units higher than the other two.
    /// </summary>
    private static readonly Vector2 LastCardPosition = PlayLayout.CanvasPoint(new Vector3(PlayLayout.BoardCentre.X, PlayLayout.BoardCentre.Y - 2.0f, 0));

    private static readonly Color Glow = Color.FromRgb(0xFFD36B);

    public const string TargetLabel = "TARGET";

    /// <summary>The target picture's side in canvas units: its cells stay over a third of a board cell (102 units) wide.</summary>
    public const float TargetPictureSize = 248;

    private static readonly Vector2 TargetFrameSize = new(264, 306);

    private static readonly Vector2 TargetFramePlace = new(400, -168);

    /// <summary>How much larger the target is drawn in landscape, where a board cell spans more canvas units: its cells stay a third of one.</summary>
    public const float LandscapeTargetScale = 1.45f;

    /// <summary>The landscape target's height in the left column, and the middle of the boosters under it.</summary>
    private const float TargetColumnY = 3.9f;

    private const float BoostersUnderTargetY = 0.75f;

    /// <summary>The colours a tutorial picture's square and second piece take until the pieces they show are dealt.</summary>
    private const int DefaultSquareColour = 5;

    private const int DefaultPieceColour = 1;

    /// <summary>The tutorial cards are drawn larger in landscape, to stand as wide over the board as in portrait.</summary>
    private const float LandscapeCardScale = 1.3f;

    public static void Build(World world, GameState state, GameServices services, CoachNotes notes)
    {
        var scene = PlaySceneBuilder.Build(world, state);
        var panels = PlayPanels.Build(world, state, scene);
        var c = scene.Board.AddComponent(new ChallengeController { State = state });
        PlaySceneBuilder.Wire(c, scene, panels);
        c.coachNotes = notes;
        c.prefEffCombo = [.. Enumerable.Range(2, 6).Select(n => PlaySceneBuilder.Banner(
            world, state, scene.Hud, $"prefEffCombo{n}", $"COMBO  x{n}", GameColors.Effect[(n + 1) % GameColors.ColourCount], new(0, 120), 88 + (4 * n)))];
        c.objTarget = TargetDisplay(world, state, scene.Hud);
        PlaySceneBuilder.AddOutlines(world, scene);
        // In portrait the target takes the top right: the best goes under the pause button, the
        // score a little right of the middle. In landscape it heads the left column, over the boosters.
        MovePortrait(scene.Best.GameObject.Parent!, new Vector2(-390, -210));
        MovePortrait(scene.Score.GameObject, new Vector2(30, -92));
        c.effectAddScore = scene.Templates.AddScoreBesideTarget;
        ArrangedPlace.Arrange(c.objTarget.Parent!, PlaySceneBuilder.Landscape(PlayLayout.LeftColumnX, TargetColumnY, LandscapeTargetScale));
        PlaySceneBuilder.ArrangeBoosters(scene.Boosters, BoostersUnderTargetY);

        c.txtChange = scene.Changes;
        // The cards stand last in the HUD: over it, and under the play screen's panels, so a pause
        // opened during the tutorial covers them.
        c.panelTutorials2 = TutorialPanel(world, state, c, scene.Hud, "panelTutorials2", 3,
            "Well done! Every target you fill clears its blocks. Fill several with one piece for combo bonuses.", null, null);
        SceneKit.TextButton(world, "btnGetIt", c.panelTutorials2, "GOT IT!", GameColors.ButtonPrimary, new Vector2(0.5f, 0f), new Vector2(190, 70), new Vector2(300, 96),
            new ButtonHandler(nameof(ChallengeController.ButtonGetIt), o => c.ButtonGetIt(o)));
        c.panelTutorials1 = TutorialPanel(world, state, c, scene.Hud, "panelTutorials1", 2,
            "Now drop this piece on the glowing cells above the square to complete the target.",
            Landing(ChallengeController.TutorialPiece, ChallengeController.PieceRow, ChallengeController.PieceColumn), null);
        c.panelTutorials0 = TutorialPanel(world, state, c, scene.Hud, "panelTutorials0", 1,
            "Drag the square onto the glowing cells.",
            Landing(ChallengeController.TutorialSquare, ChallengeController.SquareRow, ChallengeController.SquareColumn), c.panelTutorials1);

        var glow = scene.Board.AddComponent(new TutorialCellGlow { State = state, sprEmpty = Sprites.CellEmpty, sprGlow = Sprites.BlockHighlight });
        glow.controller = c;
        glow.glow = Glow;
        PanelButtons.Attach(world, state, scene, panels, services);
    }

    /// <summary>
    /// The target display at the top right, over the board's corner: a labelled frame and the
    /// animated picture, large enough that a pattern six cells across still has cells a third of a
    /// board cell wide.
    /// </summary>
    private static GameObject TargetDisplay(World world, GameState state, GameObject hud)
    {
        var frame = SceneKit.Ui(world, "Target", hud, Top, TargetFramePlace, TargetFrameSize);
        SceneKit.Panel(frame, GameColors.ButtonSecondary.WithAlpha(0.55f), 28).RaycastTarget = false;
        var label = SceneKit.Label(world, "txtTarget", frame, TargetLabel, 34, GameColors.Accent, Centre, new Vector2(0, (TargetFrameSize.Y / 2) - 30), TargetFrameSize.X);
        label.Bold = true;
        var target = SceneKit.Ui(world, "objTarget", frame, Centre, new Vector2(0, -24), new Vector2(TargetPictureSize, TargetPictureSize));
        var image = target.AddComponent<Image>();
        image.Sprite = Sprites.Target(TargetPatterns.All[0].Type);
        image.RaycastTarget = false;
        SceneKit.Animate(target, ChallengeClips.Target);
        target.AddComponent(new AnimationEnds { State = state }).spr = [.. TargetPatterns.All.Select(p => Sprites.Target(p.Type))];
        return target;
    }

    /// <summary>
    /// A tutorial card that lets every touch through: the pointing hand (child 0, only when it has
    /// somewhere to point), the step's picture chosen for the screen's shape, and its message. The
    /// first card, once hidden, shows <paramref name="next"/>.
    /// </summary>
    private static GameObject TutorialPanel(World world, GameState state, ChallengeController controller, GameObject layer, string name, int step, string message, Vector3? landing, GameObject? next)
    {
        var place = step == 3 ? LastCardPosition : CardPosition;
        var card = SceneKit.Ui(world, name, layer, Centre, place, new Vector2(960, step == 3 ? 440 : 360));
        SceneKit.Panel(card, GameColors.PanelBack, 40).RaycastTarget = false;
        var ends = card.AddComponent(new AnimationEnds { State = state });
        ends.objTutorials = next;
        SceneKit.Animate(card, next is null
            ? ChallengeClips.TutorialPanel(nameof(AnimationEnds.EndAnimationDisable), s => s.EndAnimationDisable())
            : ChallengeClips.TutorialPanel(nameof(AnimationEnds.EndAnimationTutorials), s => s.EndAnimationTutorials()));
        var landscapePlace = PlayLayout.LandscapeCanvasPoint(new Vector3(PlayLayout.BoardCentre.X, PlayLayout.BoardCentre.Y - 2.05f, 0));
        ArrangedPlace.Arrange(card, new UiPlace(Centre, landscapePlace, LandscapeCardScale));
        if (landing is { } to)
        {
            // The hand starts over tray slot 1, wherever the arrangement puts it, and travels to where the piece lands.
            var slot = PlayLayout.Home(Arrangement.Portrait, 0);
            var hand = SceneKit.Ui(world, "Hand", card, Centre, PlayLayout.CanvasPoint(slot) - place, new Vector2(150, 150));
            var handImage = hand.AddComponent<Image>();
            handImage.Sprite = Sprites.Hand;
            handImage.RaycastTarget = false;
            SceneKit.Animate(hand, ChallengeClips.Hand(new Vector2(to.X - slot.X, to.Y - slot.Y)));
            var wideSlot = PlayLayout.Home(Arrangement.Landscape, 0);
            var handPlace = ArrangedPlace.Arrange(hand, new UiPlace(Centre, (PlayLayout.LandscapeCanvasPoint(wideSlot) - landscapePlace) / LandscapeCardScale));
            handPlace.portraitClip = hand.RequireComponent<Animator>().Controller;
            handPlace.landscapeClip = ChallengeClips.Hand(new Vector2(to.X - wideSlot.X, to.Y - wideSlot.Y));
        }
        var pictures = Sprites.TutorialPictures(step);
        var picture = SceneKit.Ui(world, "Picture", card, Centre, new Vector2(-270, step == 3 ? 55 : 0), new Vector2(340, 300));
        var pictureImage = picture.AddComponent<Image>();
        pictureImage.Sprite = pictures[0];
        pictureImage.RaycastTarget = false;
        var colours = picture.AddComponent(new TutorialPictureColours
        {
            State = state,
            picture = pictureImage,
            pictures = pictures,
            square = PictureLayer(world, picture, "Square", DefaultSquareColour),
            squares = Sprites.TutorialLayer(step, Sprites.TutorialSquareLayer),
        });
        colours.controller = controller;
        if (step == 2)
        {
            colours.piece = PictureLayer(world, picture, "Piece", DefaultPieceColour);
            colours.pieces = Sprites.TutorialLayer(step, Sprites.TutorialPieceLayer);
        }
        var choice = picture.AddComponent(new AnimationEnds { State = state });
        switch (step)
        {
            case 1:
                choice.sprTut1 = pictures;
                SceneKit.Animate(picture, ChallengeClips.TutorialPicture(nameof(AnimationEnds.ChangeSprTut1), s => s.ChangeSprTut1()));
                break;
            case 2:
                choice.sprTut2 = pictures;
                SceneKit.Animate(picture, ChallengeClips.TutorialPicture(nameof(AnimationEnds.ChangeSprTut2), s => s.ChangeSprTut2()));
                break;
            default:
                choice.sprTut3 = pictures;
                SceneKit.Animate(picture, ChallengeClips.TutorialPicture(nameof(AnimationEnds.ChangeSprTut3), s => s.ChangeSprTut3()));
                break;
        }
        var text = SceneKit.Label(world, "Message", card, message, 50, GameColors.TextPrimary, Centre, new Vector2(180, step == 3 ? 55 : 0), 540);
        text.WrapWidth = 540;
        card.SetActive(false);
        return card;
    }

    /// <summary>A layer over a tutorial picture, as large, tinted with the colour of the piece it shows.</summary>
    private static Image PictureLayer(World world, GameObject picture, string name, int colour)
    {
        var layer = SceneKit.Ui(world, name, picture, Centre, Vector2.Zero, picture.RequireComponent<RectTransform>().Size);
        var image = layer.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Color = GameColors.Blocks[colour];
        return image;
    }

    /// <summary>The middle of where a piece of <paramref name="pieceType"/> lands with its box's top-left cell on (row, col).</summary>
    private static Vector3 Landing(int pieceType, int row, int col)
    {
        var shape = Board.Pieces.All[pieceType];
        var corner = PlayLayout.CellPosition(row, col);
        return corner + new Vector3((shape.Width - 1) * Sprites.CellPitch / 2, -(shape.Height - 1) * Sprites.CellPitch / 2, 0);
    }

    /// <summary>Moves an element's portrait place, keeping the landscape place it was given.</summary>
    private static void MovePortrait(GameObject o, Vector2 position)
    {
        o.LocalPosition = new Vector3(position, o.LocalPosition.Z);
        o.RequireComponent<ArrangedPlace>().portrait = UiPlace.Of(o);
    }

}
