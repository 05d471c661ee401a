/*
 * Builds the menu scene in one pass: camera, canvas, menu, notice, daily gift, loading page and
 * the App object. Build gives each region to a helper that creates its objects, and the helpers
 * for parts that change later return those texts or images. Build then stores these in the button,
 * animation and app components that use them. Objects built later on the canvas lie over earlier
 * ones, so the faint blocks come first and the loading page last. The wide-screen arrangement
 * finds regions by name and so runs after they exist. ClassicBoard and MiniBoard also draw the
 * pictures on the how-to-play cards.
 */
using System.Collections.Immutable;
using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Challenge;
using Tenfold.Game.Presentation;
using Tenfold.Game.Services;
using Tenfold.Runtime.Audio;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Scenes;

/// <summary>
/// "SceneMenu": the title, the two modes with their pictures, best scores and piece changes,
/// the booster stocks, how to play and quit, the sound, leaderboard, statistics, settings and more-games buttons, the room for the daily
/// gift, the loading screen over everything on the first entry, and the app object.
/// </summary>
public static class MenuScene
{
    public const string Tagline = "Fill the lines. Form the targets.";

    /// <summary>
    /// Anchors are fractions of the parent, with y growing upwards. An offset counts from its
    /// anchor, so the header hangs at -250 from Top and the bottom bar stands at +190 from Bottom.
    /// Both therefore stay near their edge on a taller screen, while what is placed from Centre
    /// stays in the middle.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    // The Classic picture: a small board whose middle row is full and about to clear.
    private static readonly ImmutableArray<string> ClassicPicture = [".#..#", "##.##", "HHHHH", "#.##.", "##.##"];

    // The Challenge picture: a target formed on a small board.
    private const int ChallengePictureTarget = 17;

    /// <summary>
    /// Runs when the scene is built, wiring fresh objects to the state and services it is handed.
    /// The order of the steps matters: it sets what covers what, what is enabled first, and whether
    /// a named child exists when it is looked up.
    /// </summary>
    public static void Build(World world, GameState state, GameServices services, DailyCalendar calendar)
    {
        var camera = world.CreateObject("Main Camera");
        camera.LocalPosition = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = PlayLayout.DefaultOrthographicSize;
        cam.Background = GameColors.Background;

        var canvasObject = world.CreateObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);

        // The menu is as wide as the reference on every screen; taller screens get more room between its rows.
        canvas.MatchWidthOrHeight = 0;
        Decor(world, canvasObject);

        // One group holds all that the entrance moves, so the header, cards and bars rise and fade
        // as one. The faint blocks, the notice, the daily gift and the loading page hang from the
        // canvas instead and are left out of that motion.
        var menuRoot = SceneKit.Group(world, "objMenu", canvasObject);
        SceneKit.Animate(menuRoot, MenuClips.MenuEntrance);
        // The entrance clip's closing event looks for this component on the object it is handed
        // and does nothing if there is none, so it must sit on the animated group itself.
        var ends = menuRoot.AddComponent(new AnimationEnds { State = state });
        var menu = menuRoot.AddComponent(new MenuButtons { State = state });
        menuRoot.AddComponent(new KeyboardFocus { State = state });
        menu.services = services;
        // The screens are passed as delegates, so nothing of them is built until a button asks for
        // one. They capture this build's world and state, and the daily screen also gets the
        // menu's PlayDaily to call back.
        menu.openLeaderboardScreen = () => LeaderboardScreen.Open(world, state, services);
        menu.openSettingsScreen = () => SettingsScreen.Open(world, state, services);
        menu.openStatisticsScreen = () => StatisticsScreen.Open(world, state, services);
        menu.openHowToPlay = () => HowToPlayScreen.Open(world, state);
        menu.openDailyScreen = () => DailyScreen.Open(world, state, calendar, menu.PlayDaily);
        menu.sprSoundOn = Sprites.IconSoundOn;
        menu.sprSoundOff = Sprites.IconSoundOff;

        Header(world, menuRoot);
        var (hammers, wands) = Boosters(world, menuRoot);
        // The cards are 480 wide and centred at -255 and 255, which leaves 30 units between them
        // and puts their outer edges at 495, inside the canvas's half width of 540.
        var classic = ModeCard(world, menuRoot, "Classic", "CLASSIC", -255, GameColors.ButtonPrimary, ClassicBoard,
            new ButtonHandler(nameof(MenuButtons.ButtonClassic), menu.ButtonClassic));
        var challenge = ModeCard(world, menuRoot, "Challenge", "CHALLENGE", 255, GameColors.Effect[5], ChallengeBoard,
            new ButtonHandler(nameof(MenuButtons.ButtonChallenge), menu.ButtonChallenge));
        menu.txtPlayClassic = classic.Play;
        menu.txtPlayChallenge = challenge.Play;
        // The pictures' animators are built disabled. The entrance's end is what sets them moving,
        // so its component needs both pictures.
        ends.imgClassic = classic.Picture;
        ends.imgChallenge = challenge.Picture;
        TextRow(world, menuRoot, menu);
        menu.imgSound = BottomBar(world, menuRoot, menu, MenuButtons.HasDeveloperPage(services.Settings));
        // Above the bottom bar, so its buttons stay in sight.
        menu.notice = Notices.Notice(world, state, canvasObject, above: 330);

        // The daily gift is built here, before the app object, so that it is enabled first.
        DailyGiftBuilder.Build(world, state, SceneKit.Group(world, "DailyGiftRoot", canvasObject), services.Time, services.Settings.EarliestDate, calendar);

        var loading = LoadingScreen(world, state, canvasObject);
        // The loading page's own end event hands over to the menu, so its component has to know
        // the menu group. LoadingScreen can't set this itself, as it isn't given the group.
        loading.RequireComponent<AnimationEnds>().objMenu = menuRoot;
        // Must follow the decor, header, boosters, cards and both button rows, because it looks
        // each of them up by name.
        ArrangeLandscape(canvasObject, menuRoot);

        // Built last, when the texts, the loading page and the menu group that the shell refers to
        // all exist.
        var app = world.CreateObject("App");
        var music = app.AddComponent<AudioSource>();
        music.Clip = SoundIds.Music;
        music.Loop = true;
        var shell = app.AddComponent(new AppShell { State = state });
        shell.music = music;
        shell.services = services;
        shell.rewardedVideo = services.Video;
        shell.txtResetClassic = classic.Changes;
        shell.txtResetChallenge = challenge.Changes;
        shell.txtBestClassic = classic.Best;
        shell.txtBestChallenge = challenge.Best;
        shell.txtHammer = hammers;
        shell.txtWand = wands;
        shell.objLoading = loading;
        shell.objMenu = menuRoot;
        // The array's index is the sound id, so its order must stay that of the ids.
        shell.objSound = SoundTemplates;
        shell.prefAddGift = AddGiftTemplate;
    }

    /// <summary>
    /// The parts of a mode card that are used after it is built: Build gives the picture to the
    /// entrance's end, the best score and changes to the shell, and the play caption to the menu
    /// buttons.
    /// </summary>
    private sealed record ModeParts(GameObject Picture, Text Best, Text Changes, Text Play);

    private static void Header(World world, GameObject menu)
    {
        var header = SceneKit.Ui(world, "Header", menu, Top, new Vector2(0, -250), new Vector2(1000, 300));
        // Made before the title so that it turns behind the letters. It takes no raycasts, being
        // mere decoration.
        var glow = SceneKit.Ui(world, "Glow", header, Centre, new Vector2(0, 10), new Vector2(380, 380));
        var glowImage = glow.AddComponent<Image>();
        glowImage.Sprite = Sprites.Star(2);
        glowImage.Color = new Color(1, 1, 1, 0.28f);
        glowImage.RaycastTarget = false;
        glow.AddComponent<Rotate>();
        var title = SceneKit.Label(world, "txtTitle", header, "TENFOLD", 156, GameColors.TextPrimary, Centre, new Vector2(0, 20), 1000);
        title.Bold = true;
        title.Outline = new Color(0, 0, 0, 0.55f);
        SceneKit.Label(world, "txtTagline", header, Tagline, 46, GameColors.TextSecondary, Centre, new Vector2(0, -110), 1000);
    }

    private static (Text Hammers, Text Wands) Boosters(World world, GameObject menu)
    {
        var row = SceneKit.Ui(world, "Boosters", menu, Top, new Vector2(0, -500), new Vector2(640, 100));
        // Chips 260 wide at -160 and 160 leave 60 units between them. The tuple's order is hammers
        // first, and Build unpacks it in that order.
        return (Chip(world, row, "Hammer", Sprites.IconHammer, "txtHammer", -160), Chip(world, row, "Wand", Sprites.IconWand, "txtWand", 160));
    }

    private static Text Chip(World world, GameObject row, string name, Sprite icon, string textName, float x)
    {
        var chip = SceneKit.Ui(world, name, row, Centre, new Vector2(x, 0), new Vector2(260, 96));
        SceneKit.Panel(chip, GameColors.ButtonSecondary, 48).RaycastTarget = false;
        var picture = SceneKit.Ui(world, "Icon", chip, Centre, new Vector2(-70, 0), new Vector2(68, 68));
        var image = picture.AddComponent<Image>();
        image.Sprite = icon;
        image.RaycastTarget = false;
        // Shows "0" until something sets it; the text is returned so that the shell can hold it.
        var count = SceneKit.Label(world, textName, chip, "0", 52, GameColors.TextPrimary, Centre, new Vector2(40, 0), 120);
        count.Bold = true;
        return count;
    }

    private static ModeParts ModeCard(World world, GameObject menu, string mode, string caption, float x, Color buttonColour, Action<World, GameObject> drawPicture, ButtonHandler handler)
    {
        // The mode string goes into the names of the card, picture, texts and button, such as
        // ClassicCard, imgClassic and btnClassic. ArrangeLandscape looks for ClassicCard and
        // ChallengeCard, so a changed mode string must be changed there too.
        var card = SceneKit.Ui(world, $"{mode}Card", menu, Centre, new Vector2(x, -40), new Vector2(480, 780));
        SceneKit.Panel(card, GameColors.PanelBack, 48);
        var name = SceneKit.Label(world, "txtMode", card, caption, 60, GameColors.TextPrimary, Centre, new Vector2(0, 320), 460);
        name.Bold = true;

        var picture = SceneKit.Ui(world, $"img{mode}", card, Centre, new Vector2(0, 95), new Vector2(330, 330));
        drawPicture(world, picture);
        // Switched off at first so that the picture keeps still behind the loading page and during
        // the entrance. Left on, its opening hop would be over before the menu is in view.
        SceneKit.Animate(picture, MenuClips.ModePicture).Enabled = false;

        var best = SceneKit.Label(world, $"txtBest{mode}", card, AppShell.BestPrefix + "0", 44, GameColors.Accent, Centre, new Vector2(0, -125), 460);
        best.Bold = true;
        // A score has no fixed length, so a long one is shrunk to stay within the 460 units rather
        // than run past the card.
        best.ShrinkToFit = true;

        var changes = SceneKit.Ui(world, "Changes", card, Centre, new Vector2(0, -198), new Vector2(300, 70));
        var icon = SceneKit.Ui(world, "Icon", changes, Centre, new Vector2(-40, 0), new Vector2(58, 58));
        var iconImage = icon.AddComponent<Image>();
        iconImage.Sprite = Sprites.IconChange;
        iconImage.RaycastTarget = false;
        var count = SceneKit.Label(world, $"txtReset{mode}", changes, "0", 46, GameColors.TextPrimary, Centre, new Vector2(40, 0), 100);
        count.Bold = true;

        var play = SceneKit.TextButton(world, $"btn{mode}", card, MenuButtons.Play, buttonColour, Centre, new Vector2(0, -305), new Vector2(380, 120), handler);
        // The play caption is found by the child name "Caption" that the button's builder gives
        // it. It is returned because the menu buttons hold it as the text of their play button.
        return new ModeParts(picture, best, count, play.GameObject.FindChild("Caption")!.RequireComponent<Text>());
    }

    /// <summary>The Classic picture: a small board whose middle row is full and about to clear.</summary>
    public static void ClassicBoard(World world, GameObject picture) =>
        MiniBoard(world, picture, (row, col) => ClassicPicture[row][col] switch
        {
            'H' => Sprites.BlockHighlight,
            '#' => Sprites.Block(((row * 3) + col) % GameColors.ColourCount),
            _ => Sprites.CellEmpty,
        });

    private static void ChallengeBoard(World world, GameObject picture)
    {
        // A set, since MiniBoard asks about all 25 squares. The target's cells must lie within
        // rows and columns 0 to 4: one outside is never asked for and would be missing from the
        // picture without any error.
        var cells = TargetPatterns.All[ChallengePictureTarget].Cells.ToHashSet();
        MiniBoard(world, picture, (row, col) => cells.Contains((row, col)) ? Sprites.Block(0) : Sprites.CellEmpty);
    }

    /// <summary>A five-by-five board of block pictures filling <paramref name="picture"/>.</summary>
    public static void MiniBoard(World world, GameObject picture, Func<int, int, Sprite> cell)
    {
        // Five squares at a pitch of 66 make 330, the size of the picture object that callers pass
        // in. The 2 in the position below is the middle index of five, so a change of size needs
        // that changed as well.
        const int size = 5;
        const float pitch = 66;
        for (var row = 0; row < size; row++)
        {
            for (var col = 0; col < size; col++)
            {
                // Row 0 is at the top because y grows upwards: row 0, column 0 lands at (-132,
                // 132) and row 4, column 4 at (132, -132). Blocks of 62 leave a gap of 4 between
                // neighbours.
                var position = new Vector2((col - 2) * pitch, (2 - row) * pitch);
                var block = SceneKit.Ui(world, $"Cell{row}{col}", picture, Centre, position, new Vector2(pitch - 4, pitch - 4));
                var image = block.AddComponent<Image>();
                image.Sprite = cell(row, col);
                image.RaycastTarget = false;
            }
        }
    }

    /// <summary>The daily puzzle, how to play and quitting, in a row of their own between the modes and the bottom bar.</summary>
    private static void TextRow(World world, GameObject menu, MenuButtons buttons)
    {
        // The three widths differ, so the positions are chosen for equal gaps: the buttons span
        // -490 to -190, -170 to 230 and 250 to 490, with 20 units between them.
        var row = SceneKit.Ui(world, "TextRow", menu, Centre, new Vector2(0, -550), new Vector2(1000, 100));
        var daily = SceneKit.TextButton(world, "btnDaily", row, "DAILY", GameColors.Accent, Centre, new Vector2(-340, 0), new Vector2(300, 96),
            new ButtonHandler(nameof(MenuButtons.ButtonDaily), _ => buttons.ButtonDaily()));
        DailyScreen.DarkCaption(daily);
        SceneKit.TextButton(world, "btnHowToPlay", row, "HOW TO PLAY", GameColors.ButtonSecondary, Centre, new Vector2(30, 0), new Vector2(400, 96),
            new ButtonHandler(nameof(MenuButtons.ButtonHowToPlay), _ => buttons.ButtonHowToPlay()));
        SceneKit.TextButton(world, "btnQuit", row, "QUIT", GameColors.ButtonSecondary, Centre, new Vector2(370, 0), new Vector2(240, 96),
            new ButtonHandler(nameof(MenuButtons.ButtonQuit), _ => buttons.ButtonQuit()));
    }

    /// <summary>The sound, leaderboard, statistics and settings buttons and, when there is a developer page, the more-games button, spread evenly.</summary>
    private static Image BottomBar(World world, GameObject menu, MenuButtons buttons, bool moreGames)
    {
        var bar = SceneKit.Ui(world, "BottomBar", menu, Bottom, new Vector2(0, 190), new Vector2(1000, 240));
        // The factor in the next line is half of one less than the number of buttons, which
        // centres the row. Five buttons stand at -430, -215, 0, 215 and 430, where the outer ones,
        // 140 wide, just reach the ends of the 1000-wide bar. Four stand at -375, -125, 125 and
        // 375. Another button needs a new gap and factor.
        var gap = moreGames ? 215 : 250;
        var left = -gap * (moreGames ? 2f : 1.5f);
        var sound = RoundButton(world, bar, "btnSound", Sprites.IconSoundOn, "SOUND", left, new ButtonHandler(nameof(MenuButtons.ButtonSound), _ => buttons.ButtonSound()));
        RoundButton(world, bar, "btnLeaderboard", Sprites.IconLeaderboard, "LEADERBOARD", left + gap, new ButtonHandler(nameof(MenuButtons.ButtonLeaderboard), _ => buttons.ButtonLeaderboard()));
        RoundButton(world, bar, "btnStatistics", Sprites.IconStats, "STATISTICS", left + (2 * gap), new ButtonHandler(nameof(MenuButtons.ButtonStatistics), _ => buttons.ButtonStatistics()));
        RoundButton(world, bar, "btnSettings", Sprites.IconSettings, "SETTINGS", left + (3 * gap), new ButtonHandler(nameof(MenuButtons.ButtonSettings), _ => buttons.ButtonSettings()));
        // The optional button comes last, so the other four keep their order and their multiples
        // of the gap whether it is there or not.
        if (moreGames)
        {
            RoundButton(world, bar, "btnMoreGame", Sprites.IconPlay, "MORE GAMES", left + (4 * gap), new ButtonHandler(nameof(MenuButtons.ButtonMoreGame), _ => buttons.ButtonMoreGame()));
        }
        // The icon's image, not the button, is returned: the menu buttons keep it beside the
        // sound-on and sound-off sprites.
        return sound.GameObject.FindChild("Icon")!.RequireComponent<Image>();
    }

    /// <summary>A round button with its caption under it; the caption goes where the button goes.</summary>
    private static Button RoundButton(World world, GameObject bar, string name, Sprite icon, string caption, float x, ButtonHandler handler)
    {
        var button = SceneKit.IconButton(world, name, bar, icon, GameColors.ButtonSecondary, Centre, new Vector2(x, 30), 140, handler);
        SceneKit.Label(world, "Caption", button.GameObject, caption, 32, GameColors.TextSecondary, Centre, new Vector2(0, -110), 280);
        return button;
    }

    /// <summary>
    /// The menu of a wide screen, whose canvas spans its height: the title, the booster stocks and
    /// the how-to-play and quit buttons in a column on the left, the two modes side by side in the
    /// middle, the round buttons in a grid of two columns on the right (which takes any buttons
    /// added to the bar), and the faint blocks spread over the whole width.
    /// </summary>
    private static void ArrangeLandscape(GameObject canvas, GameObject menu)
    {
        // A match of 0 scales by width, as Build sets it, and 1 scales by height. On a wide screen
        // the canvas is then 1920 units high and as wide as the screen's shape makes it, about
        // 3413 at 16:9, which is why the places below reach far beyond the upright layout's 540.
        var arrangement = canvas.AddComponent<ScreenArrangement>();
        arrangement.portraitMatch = 0;
        arrangement.landscapeMatch = 1;
        // The names must be those the builders gave, directly under the menu group; a name that
        // isn't found passes null on to Arrange. Positions count from the canvas's centre.
        void Place(string name, float x, float y, float scale = 1) =>
            ArrangedPlace.Arrange(menu.FindChild(name)!, new UiPlace(Centre, new Vector2(x, y), scale));
        Place("Header", -905, 560, 0.9f);
        Place("Boosters", -905, 250);
        // At 1.25 a card is 600 wide. Centres 630 apart therefore keep the same gap of 30 as
        // upright: Classic spans -530 to 70 and Challenge 100 to 700.
        Place("ClassicCard", -230, 0, 1.25f);
        Place("ChallengeCard", 400, 0, 1.25f);
        Place("TextRow", -905, -220);
        // With a single column the horizontal pitch is never needed, hence the 0. Rows 135 apart
        // leave 39 units between buttons 96 high.
        menu.FindChild("TextRow")!.AddComponent(new ButtonGrid { columns = 1, pitch = new Vector2(0, 135) });
        Place("BottomBar", 995, 0);
        // Rows are 300 apart because a button is 140 high and its caption hangs 110 below its
        // centre. Five buttons take three rows.
        menu.FindChild("BottomBar")!.AddComponent(new ButtonGrid { columns = 2, pitch = new Vector2(250, 300) });
        foreach (var block in canvas.FindChild("Decor")!.Children)
        {
            // Starts from the place each block was built at and changes the position alone,
            // keeping the rest of the place. The first block goes from (-470, 820) to (-1128,
            // 779): spread widely sideways, drawn in slightly in height.
            var at = UiPlace.Of(block);
            ArrangedPlace.Arrange(block, at with { Position = new Vector2(at.Position.X * 2.4f, at.Position.Y * 0.95f) });
        }
    }

    /// <summary>A few faint blocks scattered behind everything.</summary>
    private static void Decor(World world, GameObject canvas)
    {
        (float X, float Y, float Size, float Turn, int Colour)[] blocks =
        [
            (-470, 820, 110, 12, 4), (455, 760, 90, -18, 1), (-500, 330, 70, 25, 6), (500, 250, 120, -8, 3),
            (-455, -520, 100, -22, 0), (480, -600, 80, 15, 5), (-380, -930, 120, 8, 2), (410, -890, 96, -14, 6),
        ];
        // ArrangeLandscape finds this group by its name and moves its direct children, so the
        // blocks must stay directly under it.
        var decor = SceneKit.Group(world, "Decor", canvas);
        for (var i = 0; i < blocks.Length; i++)
        {
            var (x, y, size, turn, colour) = blocks[i];
            var block = SceneKit.Ui(world, $"Block{i + 1}", decor, Centre, new Vector2(x, y), new Vector2(size, size));
            block.LocalEulerAngles = new Vector3(0, 0, turn);
            var image = block.AddComponent<Image>();
            image.Sprite = Sprites.Block(colour);
            // White leaves the sprite's own colours as they are; the alpha is what makes the block
            // faint.
            image.Color = new Color(1, 1, 1, 0.16f);
            image.RaycastTarget = false;
        }
    }

    /// <summary>The loading screen: an opaque page with the title and a bar of ten blocks filling in; what the player clicks or types meanwhile waits for the menu.</summary>
    private static GameObject LoadingScreen(World world, GameState state, GameObject canvas)
    {
        var loading = SceneKit.Group(world, "objLoading", canvas);
        SceneKit.Panel(loading, GameColors.Background, 0);
        // The clip does nothing visible itself. It times the page, and at its end fires the event
        // that hands over to the menu, so the AnimationEnds that answers it must be on this same
        // object.
        SceneKit.Animate(loading, MenuClips.Loading);
        loading.AddComponent(new AnimationEnds { State = state });
        loading.AddComponent<HoldInput>();
        var title = SceneKit.Label(world, "txtTitle", loading, "TENFOLD", 176, GameColors.TextPrimary, Centre, new Vector2(0, 170), 1000);
        title.Bold = true;
        title.Outline = new Color(0, 0, 0, 0.55f);
        SceneKit.Label(world, "txtTagline", loading, Tagline, 48, GameColors.TextSecondary, Centre, new Vector2(0, 40), 1000);

        const float pitch = 80;
        var bar = SceneKit.Ui(world, "Bar", loading, Centre, new Vector2(0, -150), new Vector2(pitch * MenuClips.LoadingBlocks, pitch));
        for (var i = 0; i < MenuClips.LoadingBlocks; i++)
        {
            // 4.5 is the middle of the indices 0 to 9, so the slots run from -360 to 360. It is
            // tied to ten blocks: with another LoadingBlocks the row would sit off centre.
            var slot = SceneKit.Ui(world, $"Slot{i + 1}", bar, Centre, new Vector2((i - 4.5f) * pitch, 0), new Vector2(pitch - 10, pitch - 10));
            var empty = slot.AddComponent<Image>();
            empty.Sprite = Sprites.CellEmpty;
            empty.RaycastTarget = false;
            // Lies over the empty cell and starts at scale 0, so the slot looks empty until its
            // block pops in. Block 0 starts at 0.15 seconds and the last at 1.5, done by 1.75,
            // before the page ends at 2.
            var block = SceneKit.Ui(world, "Block", slot, Centre, Vector2.Zero, new Vector2(pitch - 10, pitch - 10));
            var image = block.AddComponent<Image>();
            image.Sprite = Sprites.Block(i % GameColors.ColourCount);
            image.RaycastTarget = false;
            SceneKit.Animate(block, MenuClips.LoadingBlock(i));
        }
        SceneKit.Label(world, "txtLoading", loading, "LOADING", 38, GameColors.TextSecondary, Centre, new Vector2(0, -260), 600);
        return loading;
    }

    /// <summary>One template per sound id: its clip plays from the start whenever the object is switched on.</summary>
    private static readonly ImmutableArray<Template> SoundTemplates =
    [
        .. Enumerable.Range(0, SoundIds.Count).Select(id => new Template($"Sound{id}", t =>
        {
            // The id is the lambda's own parameter, so every template keeps its own clip.
            var source = t.AddComponent<AudioSource>();
            source.Clip = SoundIds.Clip(id);
            source.PlayOnEnable = true;
            t.AddComponent<PooledSound>();
        })),
    ];

    private static readonly Template AddGiftTemplate = new("prefAddGift", t =>
    {
        // The template sets a size but no position; placing an object made from it is left to
        // whoever makes it.
        t.AddComponent<RectTransform>().Size = new Vector2(220, 90);
        var text = t.AddComponent<Text>();
        text.Value = "+1";
        text.FontSize = 64;
        text.Bold = true;
        text.Color = GameColors.Accent;
        text.Outline = new Color(0, 0, 0, 0.6f);
    });
}
