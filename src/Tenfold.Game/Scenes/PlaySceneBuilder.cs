using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Presentation;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Physics;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Scenes;

/// <summary>What both play screens are made of, built once per visit; each mode wires its controller to it.</summary>
public sealed class PlayScene
{
    public required GameObject Camera { get; init; }
    public required GameObject Board { get; init; }
    public required DropPreview DropPreview { get; init; }
    public required PlayHints Hints { get; init; }
    public required GameObject Canvas { get; init; }
    public required GameObject Hud { get; init; }
    public required GameObject Effects { get; init; }
    public required GameObject PosStar { get; init; }
    public required PlayTemplates Templates { get; init; }
    public required Text Score { get; init; }
    public required Text Best { get; init; }
    public required Text Changes { get; init; }
    public required GameObject ChangesMax { get; init; }
    public required Text Hammers { get; init; }
    public required Text Wands { get; init; }
    public required Button PauseButton { get; init; }
    public required Button ChangeButton { get; init; }
    public required Button HammerButton { get; init; }

    /// <summary>The wand's stock, shown as a counter: the wand is used from its prompt, and the counter says so when pressed.</summary>
    public required Button WandCounter { get; init; }

    public required BoosterTips Tips { get; init; }
    public required GameObject NewBestBanner { get; init; }

    /// <summary>The change button, the hammer button and the wand's stock, in the order they stand in.</summary>
    public required GameObject[] Boosters { get; init; }

    /// <summary>The layer of panels over the HUD; panels added here block the board and the tray under them.</summary>
    public required GameObject Panels { get; init; }
}

/// <summary>The templates of the play screens, the same for both modes.</summary>
public sealed class PlayTemplates
{
    public required Template[] Pieces { get; init; }
    public required Template Block { get; init; }
    public required Template Refresh { get; init; }
    public required Template Combo2 { get; init; }
    public required Template Combo3 { get; init; }
    public required Template Combo4 { get; init; }
    public required Template Star { get; init; }
    public required Template ClearBurst { get; init; }
    public required Template StarBurst { get; init; }
    public required Template ItemBurst { get; init; }
    public required Template Beam { get; init; }
    public required Template AddScore { get; init; }

    /// <summary>The same labels, kept to the left half under the score, clear of the Challenge target at the top right.</summary>
    public required Template AddScoreBesideTarget { get; init; }
}

/// <summary>Builds the board, the tray's templates, the effects and the HUD that both play screens share.</summary>
public static class PlaySceneBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so an offset of (0, -92) from Top
    /// lies 92 units below the parent's upper edge.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The booster buttons' size, in canvas units.</summary>
    private const float BoosterSize = 120;

    public static PlayScene Build(World world, GameState state)
    {
        var camera = world.CreateObject("Main Camera");
        camera.LocalPosition = PlayLayout.CameraPosition;
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = PlayLayout.DefaultOrthographicSize;
        cam.Background = GameColors.Background;

        var board = BuildBoard(world, state);
        var preview = BuildDropPreview(world);
        var effects = world.CreateObject("Effects");
        var templates = Templates(world, state);

        var canvasObject = world.CreateObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 1;
        var hud = SceneKit.Group(world, "Hud", canvasObject);

        // The top bar: pause, the score between, the best on the right. Six digits are drawn at
        // their size; longer scores shrink to keep clear of the pause button and the best.
        var score = SceneKit.Label(world, "txtScore", hud, "0", 112, GameColors.TextPrimary, Top, new Vector2(0, -92), 500);
        score.Bold = true;
        score.ShrinkToFit = true;
        var posStar = world.CreateObject("posStar", score.GameObject);

        var bestGroup = SceneKit.Ui(world, "Best", hud, Top, new Vector2(390, -92), new Vector2(280, 80));
        var trophy = SceneKit.Ui(world, "Trophy", bestGroup, Centre, new Vector2(-95, 0), new Vector2(58, 58));
        trophy.AddComponent<Image>().Sprite = Sprites.IconTrophy;
        var best = SceneKit.Label(world, "txtHighScore", bestGroup, "0", 50, GameColors.Accent, Centre, new Vector2(40, 0), 200);
        best.Align = TextAlign.Left;
        best.Bold = true;
        best.ShrinkToFit = true;

        var pause = SceneKit.IconButton(world, "btnPause", hud, Sprites.IconPause, GameColors.ButtonSecondary, Top, new Vector2(-440, -92), 108, null);

        // The booster row, between the board and the tray, out of the tray's reach at every screen shape.
        var row = SceneKit.Ui(world, "Boosters", hud, Centre, new Vector2(0, (PlayLayout.BoosterRowY - PlayLayout.CameraPosition.Y) * PlayLayout.CanvasPerWorld), new Vector2(1000, 120));
        var change = SceneKit.IconButton(world, "btnChange", row, Sprites.IconChange, GameColors.ButtonPrimary, Centre, new Vector2(-300, 0), BoosterSize, null);
        SceneKit.Animate(change.GameObject, Clips.ChangeButton);
        var changes = Badge(world, change.GameObject, "txtChangeBlock");
        var max = SceneKit.Label(world, "txtMax", change.GameObject, "MAX", 28, GameColors.Accent, Centre, new Vector2(-112, 0), 100);
        max.Bold = true;

        var hammer = SceneKit.IconButton(world, "btnHammer", row, Sprites.IconHammer, GameColors.ButtonSecondary, Centre, Vector2.Zero, BoosterSize, null);
        SceneKit.Animate(hammer.GameObject, Clips.HammerButton);
        var hammers = Badge(world, hammer.GameObject, "txtHammer");

        var (wand, wands) = WandCounter(world, row);
        var tips = BoosterTipCard(world, state, row, change, hammer, wand);

        // Over the board's upper rows, clear of the tutorial's cards over its lower ones.
        var newBest = Banner(world, state, hud, "objHighScore", "NEW BEST!", GameColors.Accent, PlayLayout.CanvasPoint(new Vector3(PlayLayout.BoardCentre.X, PlayLayout.BoardCentre.Y + 2.3f, 0)));

        // Just above the board, clear of the score and of the Challenge target in the corner.
        var hintAt = PlayLayout.CanvasPoint(new Vector3(PlayLayout.BoardCentre.X, PlayLayout.BoardCentre.Y + (5 * Sprites.CellPitch) + 0.32f, 0));
        var hint = SceneKit.Label(world, "txtHint", hud, PlayHints.HammerHint, 44, GameColors.Accent, Centre, hintAt, 560);
        hint.Bold = true;
        hint.GameObject.SetActive(false);
        var hints = hud.AddComponent(new PlayHints { State = state });
        hints.btnChange = change;
        hints.btnHammer = hammer;
        hints.btnWand = wand;
        hints.objHint = hint.GameObject;
        var panels = SceneKit.Group(world, "Panels", canvasObject);
        canvasObject.AddComponent<ScreenArrangement>();
        GameObject[] boosters = [change.GameObject, hammer.GameObject, wand.GameObject];
        ArrangeLandscape(pause.GameObject, score.GameObject, bestGroup, boosters, hint.GameObject);

        return new PlayScene
        {
            Camera = camera,
            Board = board,
            DropPreview = preview,
            Canvas = canvasObject,
            Hud = hud,
            Effects = effects,
            PosStar = posStar,
            Templates = templates,
            Score = score,
            Best = best,
            Changes = changes,
            ChangesMax = max.GameObject,
            Hammers = hammers,
            Wands = wands,
            PauseButton = pause,
            ChangeButton = change,
            HammerButton = hammer,
            WandCounter = wand,
            Tips = tips,
            NewBestBanner = newBest,
            Boosters = boosters,
            Hints = hints,
            Panels = panels,
        };
    }

    /// <summary>How much larger the HUD is drawn in landscape, where the canvas spans a shorter view: about as large beside the board as in portrait.</summary>
    public const float LandscapeHudScale = 1.35f;

    /// <summary>
    /// The same HUD in landscape: the pause button, the score and the best in a bar above the left
    /// column, the board and the tray column; the boosters one above another in the left column,
    /// centred on the board's middle row (<paramref name="boosters"/> top to bottom).
    /// </summary>
    private static void ArrangeLandscape(GameObject pause, GameObject score, GameObject best, GameObject[] boosters, GameObject hint)
    {
        ArrangedPlace.Arrange(pause, Landscape(PlayLayout.LeftColumnX, PlayLayout.TopBarY));
        ArrangedPlace.Arrange(score, Landscape(PlayLayout.BoardCentre.X, PlayLayout.TopBarY));
        ArrangedPlace.Arrange(best, Landscape(PlayLayout.TrayColumnX, PlayLayout.TopBarY));
        ArrangeBoosters(boosters, PlayLayout.BoardCentre.Y);
        // Under the board: over it the top bar's score stands.
        ArrangedPlace.Arrange(hint, Landscape(PlayLayout.BoardCentre.X, PlayLayout.BoardCentre.Y - (PlayLayout.BoardSide / 2) - 0.42f, 1.2f));
    }

    /// <summary>The boosters' row stands in the left column in landscape, its buttons one above another round <paramref name="middle"/>.</summary>
    public static void ArrangeBoosters(GameObject[] boosters, float middle)
    {
        var row = boosters[0].Parent!;
        var widest = boosters.Max(b => b.RequireComponent<RectTransform>().Size.X);
        var column = new Vector2(widest, BoosterSize + (BoosterPitch * (boosters.Length - 1) * PlayLayout.LandscapeCanvasPerWorld / LandscapeHudScale));
        ArrangedPlace.Arrange(row, Landscape(PlayLayout.LeftColumnX, middle) with { Size = column });
        for (var k = 0; k < boosters.Length; k++)
        {
            var up = (((boosters.Length - 1) / 2f) - k) * BoosterPitch * PlayLayout.LandscapeCanvasPerWorld / LandscapeHudScale;
            ArrangedPlace.Arrange(boosters[k], new UiPlace(Centre, new Vector2(0, up)));
        }
    }

    /// <summary>The landscape place of a HUD element centred on the world point (x, y).</summary>
    public static UiPlace Landscape(float x, float y, float scale = LandscapeHudScale) =>
        new(Centre, PlayLayout.LandscapeCanvasPoint(new Vector3(x, y, 0)), scale);

    /// <summary>The distance between the boosters' centres in the landscape column, in world units.</summary>
    private const float BoosterPitch = 1.25f;

    /// <summary>Gives a controller everything of the shared play screen that both modes use alike.</summary>
    public static void Wire(BoardController c, PlayScene scene, PlayPanelSet panels)
    {
        var t = scene.Templates;
        c.listBlock = t.Pieces;
        c.blockDefault = t.Block;
        c.listColor = Sprites.BlockList();
        c.listColorEffect = [.. GameColors.Effect];
        c.listSprEffect = Sprites.StarList();
        c.txtScore = scene.Score;
        c.txtHighScore = scene.Best;
        c.txtMax = scene.ChangesMax;
        c.txtWand = scene.Wands;
        c.txtHammer = scene.Hammers;
        c.cvGameOver = panels.GameOver;
        c.txtScoreDead = panels.ScoreDead;
        c.txtHighDead = panels.HighDead;
        c.txtCoachDead = panels.CoachDead;
        c.cvRate = panels.Rate;
        c.objRefresh = t.Refresh;
        c.objEffectStar = t.Star;
        c.effectHeart1 = t.ClearBurst;
        c.effectHeart2 = t.StarBurst;
        c.effectAddScore = t.AddScore;
        c.objAllEffect = scene.Effects;
        c.prefBlockCombo2 = t.Combo2;
        c.prefBlockCombo3 = t.Combo3;
        c.prefBlockCombo4 = t.Combo4;
        c.prefEffEatItem = t.ItemBurst;
        c.prefEffEatItem24 = t.Beam;
        c.posStar = scene.PosStar;
        c.sprOver = Sprites.BlockOver;
        c.panelAds = panels.Ads;
        c.panelWand = panels.Wand;
        c.btnChange = scene.ChangeButton;
        c.btnHammer = scene.HammerButton;
        c.objHighScore = scene.NewBestBanner;
        c.dropPreview = scene.DropPreview;
        scene.Hints.controller = c;
    }

    /// <summary>A banner that pops in when activated and switches itself off at the end of its clip; in landscape it stands over the same place of the board.</summary>
    public static GameObject Banner(World world, GameState state, GameObject parent, string name, string caption, Color color, Vector2 position, float size = 96)
    {
        var banner = SceneKit.Ui(world, name, parent, Centre, position, new Vector2(900, 160));
        var text = SceneKit.Label(world, "Caption", banner, caption, size, color, Centre, Vector2.Zero);
        text.Bold = true;
        text.Outline = new Color(0, 0, 0, 0.6f);
        SceneKit.Animate(banner, Clips.Banner());
        banner.AddComponent(new AnimationEnds { State = state });
        // Over the same place of the board in landscape.
        var over = PlayLayout.WorldPoint(position);
        ArrangedPlace.Arrange(banner, Landscape(over.X, over.Y));
        banner.SetActive(false);
        return banner;
    }

    /// <summary>
    /// The wand's stock as a counter, its picture and number side by side on a flat chip, unlike
    /// the round buttons beside it: the wand is used from the prompt at a dead end, not from here.
    /// </summary>
    private static (Button Counter, Text Count) WandCounter(World world, GameObject row)
    {
        var chip = SceneKit.Ui(world, "btnWand", row, Centre, new Vector2(300, 0), new Vector2(190, 92));
        SceneKit.Panel(chip, GameColors.BoardFrame, 46);
        var counter = chip.AddComponent<Button>();
        var icon = SceneKit.Ui(world, "Icon", chip, Centre, new Vector2(-42, 0), new Vector2(64, 64));
        var image = icon.AddComponent<Image>();
        image.Sprite = Sprites.IconWand;
        image.RaycastTarget = false;
        var count = SceneKit.Label(world, "txtWand", chip, "0", 50, GameColors.TextPrimary, Centre, new Vector2(40, 0), 90);
        count.Bold = true;
        return (counter, count);
    }

    /// <summary>The card above the boosters that says what each does, hidden until one is pointed at or pressed in vain.</summary>
    private static BoosterTips BoosterTipCard(World world, GameState state, GameObject row, Button change, Button hammer, Button wand)
    {
        var card = SceneKit.Ui(world, "objBoosterTip", row, Centre, new Vector2(0, BoosterTips.Above), new Vector2(720, 150));
        // Lighter than the board's cells it may stand over.
        SceneKit.Panel(card, GameColors.ButtonSecondary, 30).RaycastTarget = false;
        var text = SceneKit.Label(world, "txtBoosterTip", card, "", 38, GameColors.TextPrimary, Centre, Vector2.Zero, 660);
        text.WrapWidth = 660;
        card.SetActive(false);
        var tips = row.AddComponent(new BoosterTips { State = state });
        tips.btnChange = change;
        tips.btnHammer = hammer;
        tips.btnWand = wand;
        tips.objTip = card;
        tips.txtTip = text;
        return tips;
    }

    /// <summary>
    /// Returns the count's Text, not the badge, so callers can update the number directly. On a
    /// 120-unit button the 54-unit badge spans 17 to 71 across and 13 to 67 up, overhanging the top
    /// right corner by 11 and 7. RaycastTarget is off so that it does not catch presses meant for
    /// the button.
    /// </summary>
    private static Text Badge(World world, GameObject button, string name)
    {
        var badge = SceneKit.Ui(world, "Badge", button, new Vector2(0.5f, 0.5f), new Vector2(44, 40), new Vector2(54, 54));
        SceneKit.Panel(badge, GameColors.ButtonDanger, 27).RaycastTarget = false;
        var text = SceneKit.Label(world, name, badge, "0", 34, GameColors.TextPrimary, Centre, Vector2.Zero, 80);
        text.Bold = true;
        return text;
    }

    private static GameObject BuildBoard(World world, GameState state)
    {
        var board = world.CreateObject("Board");
        board.LocalPosition = PlayLayout.CellPosition(0, 0);
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            var row = world.CreateObject($"Row{i + 1}", board);
            row.LocalPosition = new Vector3(0, -i * Sprites.CellPitch, 0);
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                var cell = SceneKit.Sprite(world, CellNames.Name(i, j), row, Sprites.CellEmpty, new Vector3(j * Sprites.CellPitch, 0, 0));
                var collider = cell.AddComponent<BoxCollider>();
                collider.Size = new Vector2(Sprites.CellPitch - 0.06f, Sprites.CellPitch - 0.06f);
                cell.AddComponent(new BoardCell { State = state });
            }
        }
        return board;
    }

    /// <summary>A glow over each board cell, drawn over the blocks and under their item icons; all off until a held piece fits.</summary>
    private static DropPreview BuildDropPreview(World world)
    {
        var layer = world.CreateObject("DropPreview");
        var preview = layer.AddComponent<DropPreview>();
        SceneKit.Animate(layer, Clips.DropPreview);
        preview.glows = CellGrid(world, layer, "Glow", Sprites.BlockHighlight, GameColors.ClearPreview, 2);
        return preview;
    }

    /// <summary>Gives the preview a gold ring over each board cell, lit with its glow: the outline of the target a drop would complete.</summary>
    public static void AddOutlines(World world, PlayScene scene) =>
        scene.DropPreview.outlines = CellGrid(world, scene.DropPreview.GameObject, "Outline", Sprites.CellOutline, Color.White, 3);

    private static GameObject[][] CellGrid(World world, GameObject layer, string name, Sprite sprite, Color colour, int order) =>
        [.. Enumerable.Range(0, BoardGrid.Size).Select(i => Enumerable.Range(0, BoardGrid.Size).Select(j =>
        {
            var o = SceneKit.Sprite(world, $"{name}{i}{j}", layer, sprite, PlayLayout.CellPosition(i, j), order);
            o.RequireComponent<SpriteRenderer>().Color = colour;
            // Off until lit, and off as an object, so drawing does not walk a hundred unlit ones every frame.
            o.SetActive(false);
            return o;
        }).ToArray())];

    private static PlayTemplates Templates(World world, GameState state) => new()
    {
        Pieces = [.. Pieces.All.Select(shape => new Template($"Piece{shape.Type}", t => Piece(world, state, shape, t)))],
        Block = new Template("Block", t =>
        {
            t.AddComponent<SpriteRenderer>().Sprite = Sprites.Block(0);
            t.RequireComponent<SpriteRenderer>().SortingOrder = 2;
            SceneKit.Animate(t, Clips.Block);
        }),
        Refresh = Item("ItemRefresh", Sprites.ItemRefresh),
        Combo2 = Item("ItemCombo2", Sprites.ItemCombo2),
        Combo3 = Item("ItemCombo3", Sprites.ItemCombo3),
        Combo4 = Item("ItemCombo4", Sprites.ItemCombo4),
        Star = new Template("Star", t =>
        {
            var r = t.AddComponent<SpriteRenderer>();
            r.Sprite = Sprites.Star(0);
            r.SortingOrder = 30;
            var trail = world.CreateObject("Trail", t).AddComponent<ParticleEmitter>();
            trail.Mode = ParticleMode.Trail;
            trail.Size = 0.16f;
            trail.Lifetime = 0.35f;
        }),
        ClearBurst = Burst("ClearBurst", 12, 2.4f, 0.55f, 0.17f),
        StarBurst = Burst("StarBurst", 8, 1.6f, 0.4f, 0.14f),
        ItemBurst = Burst("ItemBurst", 18, 3.4f, 0.65f, 0.22f),
        Beam = new Template("Beam", t =>
        {
            SceneKit.Animate(t, Clips.Beam);
            t.AddComponent(new AnimationEnds { State = state });
            var ray = SceneKit.Sprite(world, "Ray", t, Sprites.Beam, new Vector3(Sprites.Beam.Width / 2, 0, 0), 25);
            ray.RequireComponent<SpriteRenderer>().Color = new Color(1, 1, 1, 0.9f);
        }),
        AddScore = AddScore(ScorePopup.Places),
        AddScoreBesideTarget = AddScore(ScorePopup.PlacesBesideTarget),
    };

    private static Template AddScore(IReadOnlyList<Vector2> places) => new("effectAddScore", t =>
    {
        t.AddComponent<RectTransform>().Size = new Vector2(400, 90);
        // Under the score's digits, never over them.
        t.LocalPosition = new Vector3(0, -96, 0);
        var text = t.AddComponent<Text>();
        text.FontSize = 64;
        text.Bold = true;
        text.Outline = new Color(0, 0, 0, 0.5f);
        SceneKit.Animate(t, Clips.AddScoreAt(Vector2.Zero));
        t.AddComponent<ScorePopup>().clips = [.. places.Select(Clips.AddScoreAt)];
    });

    private static void Piece(World world, GameState state, PieceShape shape, GameObject t)
    {
        t.LocalScale = new Vector3(PlayLayout.TrayScale, PlayLayout.TrayScale, 0);
        var drag = t.AddComponent(new PieceDrag { State = state, sprOver = Sprites.BlockOver });
        drag.sprColor = [.. Enumerable.Range(0, GameColors.ColourCount).Select(Sprites.Block)];
        var grab = t.AddComponent<BoxCollider>();
        grab.Size = new Vector2((shape.Width * Sprites.CellPitch) + 0.5f, (shape.Height * Sprites.CellPitch) + 0.5f);
        SceneKit.Animate(t, Clips.TrayPiece);
        t.AddComponent<FlightPose>();
        t.AddComponent<DrawnOverCanvases>().Enabled = false;
        foreach (var (row, col) in shape.Cells)
        {
            var cell = SceneKit.Sprite(world, "PieceCell", t, Sprites.Block(0), PieceCellOffset(shape, row, col), 10);
            var c = cell.AddComponent<BoxCollider>();
            c.Size = new Vector2(0.04f, 0.04f);
            c.TakesPointer = false;
            cell.AddComponent<RigidBody>();
            cell.AddComponent(new PieceCell { sprBlockDefault = Sprites.CellEmpty });
            // A dropped piece cell becomes a block of the board; its clip is switched on when it is highlighted.
            SceneKit.Animate(cell, Clips.Block).Enabled = false;
        }
    }

    /// <summary>A piece cell's place inside its piece, whose origin is the centre of the piece's box.</summary>
    public static Vector3 PieceCellOffset(PieceShape shape, int row, int col) =>
        new((col - ((shape.Width - 1) / 2f)) * Sprites.CellPitch, (((shape.Height - 1) / 2f) - row) * Sprites.CellPitch, 0);

    private static Template Item(string name, Sprite sprite) => new(name, t =>
    {
        var r = t.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = 3;
        SceneKit.Animate(t, Clips.ItemIcon);
    });

    private static Template Burst(string name, int count, float speed, float lifetime, float size) => new(name, t =>
    {
        var p = t.AddComponent<ParticleEmitter>();
        p.Count = count;
        p.Speed = speed;
        p.Lifetime = lifetime;
        p.Size = size;
    });
}
