using System.Collections.Immutable;
using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Scenes;

/// <summary>
/// Three short cards on how Classic is played, an overlay on the menu (its HOW TO PLAY button) or
/// over a player's first Classic game: dragging a piece, clearing lines (more at once score more
/// and leave items), and the boosters. NEXT turns to the next card, SKIP (or Esc) closes them;
/// closing stores "howtoplay" as seen. They only cover the game under them: its clock, rules and
/// waits go on as they would.
/// </summary>
public sealed class HowToPlayScreen : GameBehaviour, IOverlayScreen
{
    public const string ObjectName = "cvHowToPlay";
    public const string Next = "NEXT";
    public const string Done = "GOT IT";

    /// <summary>Each card's title and text, in order.</summary>
    public static readonly ImmutableArray<(string Title, string Text)> Cards =
    [
        ("DRAG A PIECE", "Drag a piece from the tray onto free cells of the board. Once all three are placed, three new ones come."),
        ("FILL THE LINES", "A full row or column clears and scores. Clear more at once to score more, and a combo item is left on the board: clearing it sweeps more."),
        ("BOOSTERS", "The game ends when no piece fits and no change is left. Hammers and wands are won on the daily wheel."),
    ];

    /// <summary>The boosters on the last card, each with what it does.</summary>
    public static readonly ImmutableArray<(string Name, string Does)> Boosters =
    [
        ("CHANGE", "New pieces for the tray"),
        ("HAMMER", "Breaks one block"),
        ("WAND", "Clears the board when no piece fits"),
    ];

    private const float ButtonX = 215;
    private const float ButtonY = -540;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public GameObject[] objCards = [];
    public GameObject[] objDots = [];
    public Button btnNext = null!;
    public Button btnSkip = null!;

    /// <summary>The card on show, from 0.</summary>
    public int Card { get; private set; }

    /// <summary>Esc skips the cards; on the last one it is the same as its GOT IT.</summary>
    public Button CloseButton => Card < Cards.Length - 1 ? btnSkip : btnNext;

    /// <summary>Opens the cards over <paramref name="canvas"/> (the active canvas when none is named), unless they are open already.</summary>
    public static void Open(World world, GameState state, GameObject? canvas = null)
    {
        if (Overlay.Open(world, state, ObjectName, new Vector2(920, 1300), canvas) is not var (screen, card))
        {
            return;
        }
        var s = screen.AddComponent(new HowToPlayScreen { State = state });
        s.objCards = [.. Cards.Select((c, k) => Page(world, card, k, c.Title, c.Text))];
        DragPicture(world, s.objCards[0]);
        LinesPicture(world, s.objCards[1]);
        BoosterPicture(world, s.objCards[2]);
        s.objDots = [.. Cards.Select((_, k) => Dot(world, card, k))];
        s.btnSkip = SceneKit.TextButton(world, "btnSkipHowToPlay", card, "SKIP", GameColors.ButtonSecondary, Centre, new Vector2(-ButtonX, ButtonY), new Vector2(360, 110),
            new ButtonHandler(nameof(ButtonHowToPlaySkip), _ => s.ButtonHowToPlaySkip()));
        s.btnNext = SceneKit.TextButton(world, "btnNextHowToPlay", card, Next, GameColors.ButtonPrimary, Centre, new Vector2(ButtonX, ButtonY), new Vector2(360, 110),
            new ButtonHandler(nameof(ButtonHowToPlayNext), _ => s.ButtonHowToPlayNext()));
        s.Show(0);
    }

    /// <summary>The next card; on the last, the cards close.</summary>
    public void ButtonHowToPlayNext()
    {
        if (Card >= Cards.Length - 1)
        {
            Close();
            return;
        }
        State.Sounds.Play(SoundIds.Click);
        Show(Card + 1);
    }

    public void ButtonHowToPlaySkip() => Close();

    private void Close()
    {
        HowToPlay.MarkSeen(World.Store);
        btnSkip.Interactable = false;
        btnNext.Interactable = false;
        Overlay.Close(this);
    }

    private void Show(int card)
    {
        Card = card;
        for (var k = 0; k < objCards.Length; k++)
        {
            objCards[k].SetActive(k == card);
            objDots[k].RequireComponent<Image>().Color = k == card ? GameColors.Accent : GameColors.ButtonSecondary;
        }
        var last = card == Cards.Length - 1;
        btnSkip.GameObject.SetActive(!last);
        btnNext.GameObject.LocalPosition = new Vector3(last ? 0 : ButtonX, ButtonY, 0);
        btnNext.GameObject.FindChild("Caption")!.RequireComponent<Text>().Value = last ? Done : Next;
    }

    private static GameObject Page(World world, GameObject card, int k, string title, string text)
    {
        var page = SceneKit.Ui(world, $"Card{k + 1}", card, Centre, Vector2.Zero, new Vector2(920, 1300));
        var heading = SceneKit.Label(world, "Title", page, title, 68, GameColors.TextPrimary, Centre, new Vector2(0, 560), 860);
        heading.Bold = true;
        var body = SceneKit.Label(world, "Text", page, text, 42, GameColors.TextPrimary, Centre, new Vector2(0, -250), 820);
        body.WrapWidth = 820;
        return page;
    }

    /// <summary>The picture's room on a card: between the title and the text.</summary>
    private static GameObject Picture(World world, GameObject page) =>
        SceneKit.Ui(world, "Picture", page, Centre, new Vector2(0, 190), new Vector2(760, 560));

    /// <summary>A small board with room for the piece the hand carries up from the tray.</summary>
    private static void DragPicture(World world, GameObject page)
    {
        var picture = Picture(world, page);
        var board = SceneKit.Ui(world, "Board", picture, Centre, new Vector2(0, 90), new Vector2(330, 330));
        string[] rows = ["#..##", "#...#", "H...#", "HH..#", "###.#"];
        MenuScene.MiniBoard(world, board, (row, col) => rows[row][col] switch
        {
            'H' => Sprites.BlockHighlight,
            '#' => Sprites.Block(((row * 2) + col) % GameColors.ColourCount),
            _ => Sprites.CellEmpty,
        });
        (int Colour, (int Row, int Col)[] Cells, float X)[] tray =
        [
            (1, [(0, 0), (1, 0), (1, 1)], -230),
            (4, [(0, 0), (0, 1), (0, 2)], 0),
            (6, [(0, 0), (1, 0)], 230),
        ];
        foreach (var (colour, cells, x) in tray)
        {
            foreach (var (row, col) in cells)
            {
                var block = SceneKit.Ui(world, "Piece", picture, Centre, new Vector2(x + ((col - 1) * 44), -190 - (row * 44)), new Vector2(40, 40));
                Paint(block, Sprites.Block(colour));
            }
        }
        Paint(SceneKit.Ui(world, "Hand", picture, Centre, new Vector2(-170, -190), new Vector2(130, 130)), Sprites.Hand);
    }

    /// <summary>The menu's Classic picture: a row full and about to clear.</summary>
    private static void LinesPicture(World world, GameObject page)
    {
        var picture = Picture(world, page);
        var board = SceneKit.Ui(world, "Board", picture, Centre, new Vector2(0, 20), new Vector2(330, 330));
        MenuScene.ClassicBoard(world, board);
        var bonus = SceneKit.Label(world, "Bonus", picture, "+10", 64, GameColors.Effect[3], Centre, new Vector2(0, 240), 300);
        bonus.Bold = true;
        bonus.Outline = new Color(0, 0, 0, 0.5f);
        var item = SceneKit.Ui(world, "Item", picture, Centre, new Vector2(290, 20), new Vector2(100, 100));
        Paint(item, Sprites.Block(5));
        Paint(SceneKit.Ui(world, "Icon", item, Centre, Vector2.Zero, new Vector2(72, 72)), Sprites.ItemCombo2);
        SceneKit.Label(world, "ItemCaption", picture, "ITEM", 32, GameColors.TextSecondary, Centre, new Vector2(290, -60), 200).Bold = true;
    }

    /// <summary>The three boosters, each with its picture and what it does.</summary>
    private static void BoosterPicture(World world, GameObject page)
    {
        var picture = Picture(world, page);
        Sprite[] icons = [Sprites.IconChange, Sprites.IconHammer, Sprites.IconWand];
        for (var k = 0; k < Boosters.Length; k++)
        {
            var y = 170 - (k * 170);
            var chip = SceneKit.Ui(world, Boosters[k].Name, picture, Centre, new Vector2(-300, y), new Vector2(130, 130));
            SceneKit.Panel(chip, k == 0 ? GameColors.ButtonPrimary : GameColors.ButtonSecondary, 65).RaycastTarget = false;
            Paint(SceneKit.Ui(world, "Icon", chip, Centre, Vector2.Zero, new Vector2(80, 80)), icons[k]);
            var name = SceneKit.Label(world, "Name", picture, Boosters[k].Name, 44, GameColors.Accent, Centre, new Vector2(110, y + 28), 560);
            name.Bold = true;
            name.Align = TextAlign.Left;
            SceneKit.Label(world, "Does", picture, Boosters[k].Does, 36, GameColors.TextPrimary, Centre, new Vector2(110, y - 30), 560).Align = TextAlign.Left;
        }
    }

    private static GameObject Dot(World world, GameObject card, int k)
    {
        var dot = SceneKit.Ui(world, $"Dot{k + 1}", card, Centre, new Vector2((k - ((Cards.Length - 1) / 2f)) * 56, -430), new Vector2(30, 30));
        SceneKit.Panel(dot, GameColors.ButtonSecondary, 15).RaycastTarget = false;
        return dot;
    }

    private static void Paint(GameObject o, Sprite sprite)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
    }
}
