/*
 * Drives the main menu in a headless host and checks what its buttons do to the run state, the
 * store, the audio and the active scene. A test builds a fixture, sets up scenes, screen size,
 * links or stored keys before the menu opens where it needs them, and then waits through
 * OpenMenuReady. Input goes through the pointer, the keyboard or a parsed script, and game time
 * passes only as frames are stepped, so an assertion sees the state as of the last frame run.
 * Fixtures are not shared between tests.
 */
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Hosting;
using Tenfold.Game.Panels;
using Tenfold.Game.Scenes;
using Tenfold.Game.Services;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Tests.Game;

public class MenuTests
{
    /// <summary>
    /// The name the recorded audio knows the button click by; tests count its plays to tell whether
    /// a press was accepted.
    /// </summary>
    private static readonly string Click = SoundIds.EffectName(SoundIds.Click);

    [Theory]
    [InlineData(nameof(MenuButtons.ButtonClassic), 0, SceneNames.Play)]
    [InlineData(nameof(MenuButtons.ButtonChallenge), 1, SceneNames.Challenge)]
    public void AModeButtonSetsTheModeAndLoadsItsSceneOnceHoweverOftenItIsPressed(string handler, int mode, string scene)
    {
        var f = new MenuFixture();
        var builds = new Dictionary<string, int> { [SceneNames.Play] = 0, [SceneNames.Challenge] = 0 };
        // Stub builders take the place of the two game scenes: each counts its own loads and makes
        // just a camera, so the test depends on no game rules. The lambda runs later, when the
        // scene loads.
        foreach (var name in builds.Keys)
        {
            f.World.Scenes.Register(name, w =>
            {
                builds[name]++;
                w.CreateObject("Main Camera").AddComponent<Camera>();
            });
        }
        f.OpenMenuReady();
        // Starts on the other mode (1 for mode 0, 0 for mode 1), so the check below cannot pass on
        // a value that was already there.
        f.State.typePlay = 1 - mode;

        f.Press(handler);
        // Press falls back to a button that is not interactable, so this second press still
        // reaches the button if the first one disabled it. One click sound in total shows that it
        // did nothing.
        f.Press(handler);

        Assert.Equal(mode, f.State.typePlay);
        Assert.Equal(1, f.Audio.Plays(Click));
        f.Until(() => f.World.Scenes.ActiveScene == scene);
        // Ten more frames give a second load time to show up in the counts; the sum then shows
        // that the other mode's scene was not built either.
        f.Step(10);
        Assert.Equal(1, builds[scene]);
        Assert.Equal(1, builds.Values.Sum());
    }

    [Fact]
    public void TheSoundSwitchMakesNoClickCutsEffectsAtOnceAndRestartsTheMusic()
    {
        var f = new MenuFixture();
        f.OpenMenuReady();
        var music = f.App.music!;
        var image = f.Find("btnSound").FindChild("Icon")!.RequireComponent<Image>();
        Assert.Equal(Sprites.IconSoundOn, image.Sprite);
        Assert.True(music.IsPlaying);
        f.State.Sounds.Play(SoundIds.GameOver);
        // Single also requires that no other effect is in the pool, so opening the menu must not
        // have played one.
        var effect = f.State.Sounds.lstPoolSound.Keys.Single();
        // The music is already playing by now, so its restart is measured as one more than this
        // count.
        var musicStarts = f.Audio.Plays(SoundIds.MusicName);

        f.Press(nameof(MenuButtons.ButtonSound));
        Assert.Equal(1, f.State.sound);
        Assert.Equal(1, f.Store.GetInt(StoredKeys.Sound));
        Assert.Equal(Sprites.IconSoundOff, image.Sprite);
        // Press runs a single frame, so the effect has to be cut within that frame, not left to
        // play out.
        Assert.False(effect.ActiveSelf);
        Assert.Equal(1, f.Audio.Stops(SoundIds.EffectName(SoundIds.GameOver)));
        Assert.False(music.IsPlaying);

        f.Step(30);
        f.Press(nameof(MenuButtons.ButtonSound));
        Assert.Equal(0, f.State.sound);
        Assert.Equal(0, f.Store.GetInt(StoredKeys.Sound));
        Assert.Equal(Sprites.IconSoundOn, image.Sprite);
        Assert.Equal(musicStarts + 1, f.Audio.Plays(SoundIds.MusicName));
        Assert.True(music.IsPlaying);
        // Covers both presses, the one that turned sound off and the one that turned it back on.
        Assert.Equal(0, f.Audio.Plays(Click));
    }

    [Fact]
    public void TheLeaderboardButtonReportsBothBestScoresEvenAtZeroThenShowsTheGamesScreen()
    {
        var f = new MenuFixture();
        f.OpenMenuReady();
        // Drops whatever opening the menu reported, leaving the calls this press makes.
        f.Leaderboards.Calls.Clear();
        var settings = f.Host.Services.Settings;

        f.Press(nameof(MenuButtons.ButtonLeaderboard));

        // The order counts: Challenge is reported first, then Classic, and the screen is shown
        // after both. The store is empty, so both scores are 0.
        Assert.Equal([$"report 0 {settings.ChallengeLeaderboardId}", $"report 0 {settings.ClassicLeaderboardId}", "show"], f.Leaderboards.Calls);
        Assert.Equal(1, f.Audio.Plays(Click));
        var screen = f.Find(LeaderboardScreen.ObjectName);
        var content = screen.RequireComponent<LeaderboardScreen>().objContent;
        f.Press(nameof(LeaderboardScreen.ButtonLeaderboardChallenge));
        // The best the leaderboard holds, though no finished game is kept to list.
        Assert.Equal("BEST : 1.234", content.FindChild("Best")!.RequireComponent<Text>().Value);
        Assert.Equal(LeaderboardScreen.NoGames, content.FindChild("Empty")!.RequireComponent<Text>().Value);

        f.Press(nameof(LeaderboardScreen.ButtonCloseLeaderboard));
        // The object is held from before the close, so this waits for that very screen to go, at
        // most 30 frames.
        f.Until(() => screen.IsDestroyed, 30);
    }

    [Theory]
    [InlineData(nameof(MenuButtons.ButtonLeaderboard), LeaderboardScreen.ObjectName)]
    [InlineData(nameof(MenuButtons.ButtonStatistics), StatisticsScreen.ObjectName)]
    [InlineData(nameof(MenuButtons.ButtonSettings), SettingsScreen.ObjectName)]
    public void EscapeClosesEachScreenTheMenuOpensAndThenLeavesTheMenuAsItWas(string handler, string screen)
    {
        var f = new MenuFixture();
        f.OpenMenuReady();
        f.Press(handler);
        f.Step(30);
        Assert.NotNull(f.World.FindActive(screen));

        f.World.Keyboard.Press(KeyNames.Escape);
        f.Step(30);
        Assert.Null(f.World.FindActive(screen));

        // With no screen left open, a second Escape must neither leave the menu scene nor hide its
        // buttons.
        f.World.Keyboard.Press(KeyNames.Escape);
        f.Step(30);
        Assert.Equal(SceneNames.Menu, f.World.Scenes.ActiveScene);
        Assert.NotNull(f.World.FindActive("btnClassic"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MoreGamesOpensTheDeveloperPageOrSaysItCouldNot(bool opens)
    {
        const string page = "https://example.com/games";
        var f = new MenuFixture(settings: new GameSettings { DeveloperPageLink = page });
        // The answer is an already completed task, set before the press, so the notice can show
        // the outcome right after the one frame that Press runs.
        f.Links.Answer = Task.FromResult(opens);
        f.OpenMenuReady();
        f.Press(nameof(MenuButtons.ButtonMoreGame));

        Assert.Equal([page], f.Links.Opened);
        Assert.Equal(1, f.Audio.Plays(Click));
        var notice = f.Find("objNotice").RequireComponent<Notice>();
        Assert.True(notice.GameObject.ActiveInHierarchy);
        Assert.Equal(opens ? MenuButtons.MoreGamesOpeningText : MenuButtons.MoreGamesFailedText, notice.txtNotice.Value);
    }

    [Fact]
    public void WithoutADeveloperPageThereIsNoMoreGamesButton()
    {
        var f = new MenuFixture();
        f.OpenMenuReady();

        Assert.DoesNotContain(f.World.ActiveObjects(), o => o.GetComponent<Button>()?.OnClick?.Name == nameof(MenuButtons.ButtonMoreGame));
        var bar = f.Find("BottomBar");
        // The two buttons must mirror each other about the bar's centre: sound at x = -80 needs
        // settings at x = 80. A gap left for the absent button would break this.
        Assert.Equal(-bar.FindChild("btnSound")!.LocalPosition.X, bar.FindChild("btnSettings")!.LocalPosition.X);

        // Pressed anyway, as a script may: it says there is nothing to show.
        f.World.FindActive("objMenu")!.RequireComponent<MenuButtons>().ButtonMoreGame();
        // The handler was called on the component itself because Press throws when no active
        // button has that handler.
        Assert.Empty(f.Links.Opened);
        Assert.Equal(MenuButtons.NoMoreGamesText, f.Find("objNotice").RequireComponent<Notice>().txtNotice.Value);
    }

    [Fact]
    public void AHeadlessScriptClicksIntoClassicAndTheLoginIsLogged()
    {
        var f = new MenuFixture();
        f.Host.Start();
        var runner = new ScriptRunner(Script.Parse("wait 2.5\nclick ButtonClassic\nwait 0.5"), f.Host, window: null);
        // BeforeFrame comes ahead of Frame so that the script's input is in place for the frame it
        // belongs to. The limit turns a script that never ends into a failure instead of a hang.
        for (var frames = 0; !runner.IsFinished; frames++)
        {
            Assert.True(frames < MenuFixture.FrameLimit, "the script did not finish");
            runner.BeforeFrame();
            f.Host.Frame();
        }
        Assert.Equal(SceneNames.Play, f.World.Scenes.ActiveScene);
        Assert.Equal(0, f.State.typePlay);
        Assert.Equal(["login"], f.Analytics.Events);
    }

    /// <summary>
    /// In either arrangement every button of the menu is on the screen, clear of the others, and
    /// a click can reach it; turned back to portrait, every button is where a portrait menu has it.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1110)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2592, 1080)]
    public void EveryMenuButtonIsOnTheScreenClearOfTheOthersAndReachable(int width, int height)
    {
        var f = new MenuFixture();
        // Set before the menu opens, so the menu is first laid out for this size.
        f.World.SetScreenSize(width, height);
        f.OpenMenuReady();
        f.Step(60);
        var camera = f.World.MainCamera!;
        // The orthographic size is half the view's height in world units, and width follows from
        // the aspect: a size of 5 at 1920 x 1080 gives about 8.89 by 5. The bounds check below
        // takes the view as centred on the world origin.
        var half = new System.Numerics.Vector2(camera.OrthographicSize * width / height, camera.OrthographicSize);
        var buttons = f.World.ActiveObjects().Select(o => o.GetComponent<Button>()).OfType<Button>().ToList();
        // Keeps the loops below from passing on an empty or nearly empty list.
        Assert.True(buttons.Count >= 8, $"only {buttons.Count} buttons");
        var boxes = buttons.Select(b => (Name: b.GameObject.Name, Box: b.GameObject.RequireComponent<RectTransform>().WorldRect())).ToList();
        foreach (var (name, (min, max)) in boxes)
        {
            Assert.True(min.X >= -half.X && max.X <= half.X && min.Y >= -half.Y && max.Y <= half.Y, $"{name} at {min}–{max} leaves the {width} x {height} screen");
        }
        for (var a = 0; a < boxes.Count; a++)
        {
            // Starting at a + 1 compares each pair once and no button with itself.
            for (var b = a + 1; b < boxes.Count; b++)
            {
                var (p, q) = (boxes[a].Box, boxes[b].Box);
                // Boxes overlap when their ranges cross on both axes. The comparisons are strict,
                // so a box ending at x = 2 beside one starting at x = 2 passes.
                Assert.False(p.Min.X < q.Max.X && q.Min.X < p.Max.X && p.Min.Y < q.Max.Y && q.Min.Y < p.Max.Y, $"{boxes[a].Name} and {boxes[b].Name} overlap");
            }
        }
        Assert.Equal(buttons.Count, KeyboardFocus.ReachableButtons(f.World).Count);

        // A second menu, never resized, gives the reference positions for the first one once it is
        // turned to 540 x 960.
        var portrait = new MenuFixture();
        portrait.OpenMenuReady();
        f.World.SetScreenSize(540, 960);
        // One frame is all the layout gets to follow the new size before positions are compared
        // for exact equality.
        f.Step();
        foreach (var button in portrait.World.ActiveObjects().Select(o => o.GetComponent<Button>()).OfType<Button>())
        {
            Assert.Equal(button.GameObject.Position, f.World.FindActive(button.GameObject.Name)!.Position);
        }
    }

    [Fact]
    public void TheStateDumpSaysWhereEachReachableButtonIsAndAOneFrameClickThereOpensTheMode()
    {
        var f = new MenuFixture();
        f.OpenMenuReady();
        var buttons = System.Text.Json.JsonDocument.Parse(StateDump.State(f.Host)).RootElement.GetProperty("buttons").EnumerateArray().ToList();
        Assert.Contains(buttons, b => b.GetProperty("handler").GetString() == nameof(MenuButtons.ButtonLeaderboard));
        var classic = buttons.Single(b => b.GetProperty("handler").GetString() == nameof(MenuButtons.ButtonClassic));
        // The dump's x and y go to the pointer unconverted, so they must be screen pixels, not
        // world units.
        var at = new System.Numerics.Vector2(classic.GetProperty("x").GetSingle(), classic.GetProperty("y").GetSingle());
        f.World.Pointer.MoveTo(at);
        f.World.Pointer.Press(at);
        // No frame runs between press and release; both fall into the first frame that Until
        // steps, and the click must still register.
        f.World.Pointer.Release(at);
        f.Until(() => f.World.Scenes.ActiveScene == SceneNames.Play);
        Assert.Equal(0, f.State.typePlay);
    }

    /// <summary>
    /// Stored keys, then the captions expected for Classic and Challenge. A tray key counts
    /// whatever its value: in the third row CBlock(1) = -1 makes Challenge read Continue, while a
    /// Score of 40 with no Block key leaves Classic on Play.
    /// </summary>
    public static TheoryData<(string Key, int Value)[], string, string> SavedGames => new()
    {
        { [], MenuButtons.Play, MenuButtons.Play },
        { [(StoredKeys.Block(1), 5)], MenuButtons.Continue, MenuButtons.Play },
        { [(StoredKeys.CBlock(1), -1), (StoredKeys.Score, 40)], MenuButtons.Play, MenuButtons.Continue },
        { [(StoredKeys.Block(1), -1), (StoredKeys.CBlock(1), 12)], MenuButtons.Continue, MenuButtons.Continue },
    };

    [Theory]
    [MemberData(nameof(SavedGames))]
    public void AModeButtonReadsContinueExactlyWhenItsModeHasASavedTray((string Key, int Value)[] keys, string classic, string challenge)
    {
        var f = new MenuFixture(MenuFixture.StoreWith(keys));
        f.OpenMenuReady();
        Assert.Equal(classic, Caption(f, "btnClassic"));
        Assert.Equal(challenge, Caption(f, "btnChallenge"));
    }

    [Fact]
    public void QuittingAGameToTheMenuOffersToContinueItAndAGameOverDoesNot()
    {
        var f = new Panels.PanelFixture().Open();
        // A null result means the drag started, so the game has a move in it before it is quit.
        Assert.Null(f.Drag(1, 0, 0));
        f.Step(60);
        f.Press(nameof(PlayButtons.ButtonPlayPause));
        f.Step(30);
        f.Press(nameof(PlayButtons.ButtonPauseQuit));
        f.Until(() => f.World.Scenes.ActiveScene == SceneNames.Menu);
        f.Step(2);
        Assert.Equal(MenuButtons.Continue, Caption(f.World, "btnClassic"));
        Assert.Equal(MenuButtons.Play, Caption(f.World, "btnChallenge"));

        // The board and both counters are set before Open, and the game over screen then comes up
        // without any move from the test.
        var over = new Panels.PanelFixture().DeadBoard();
        over.State.countChangeClassic = 0;
        over.State.countWand = 0;
        over.Open();
        over.Until(() => over.Buttons.cvGameOver.ActiveSelf);
        over.Step(60);
        over.Press(nameof(PlayButtons.ButtonOverMenu));
        over.Until(() => over.World.Scenes.ActiveScene == SceneNames.Menu);
        over.Step(2);
        Assert.Equal(MenuButtons.Play, Caption(over.World, "btnClassic"));
    }

    /// <summary>
    /// The overload on World below exists because the quitting test uses a PanelFixture, which is
    /// not a MenuFixture.
    /// </summary>
    private static string Caption(MenuFixture f, string button) => Caption(f.World, button);

    /// <summary>
    /// FindActive sees active objects, so a hidden or missing button fails the test here instead of
    /// giving an empty caption.
    /// </summary>
    private static string Caption(Tenfold.Runtime.Core.World world, string button) =>
        world.FindActive(button)!.FindChild("Caption")!.RequireComponent<Text>().Value;
}
