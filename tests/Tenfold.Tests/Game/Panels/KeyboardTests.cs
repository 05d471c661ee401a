/*
 * Presses named keys and pad buttons on a headless play screen and checks what they do to the game
 * state, the panels and the stored game. The first class covers Escape in its different situations
 * and the sound key; the second covers carrying and placing pieces and moving the button focus
 * without a mouse. Tests on the play screen open a fixture, wait until the tray takes pieces and
 * only then send input, stepping frames so that the input is read. The placement tests compare
 * whole store snapshots from separate runs, which works only while those runs share a seed and the
 * same placements.
 */
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Panels;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Storage;
using Tenfold.Tests.Game.Reliability;

namespace Tenfold.Tests.Game.Panels;

public class KeyboardTests
{
    /// <summary>
    /// Finds the tray through its interface, so the same helper serves both modes. The scene must
    /// be open already: First throws when no active object carries the component.
    /// </summary>
    private static ITrayHolder Tray(PanelFixture f) => f.World.ActiveObjects().Select(o => o.GetComponent<ITrayHolder>()).First(t => t is not null)!;

    private static PanelFixture Ready(int mode)
    {
        var f = new PanelFixture(mode).Open();
        // Input sent before the tray takes pieces would test the opening of the screen, not play,
        // so wait for the flag and then let 30 more frames settle.
        f.Until(() => Tray(f).TakesPieces);
        f.Step(30);
        return f;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void EscapeOpensThePausePanelAndEscapeAgainResumes(int mode)
    {
        var f = Ready(mode);

        f.World.Keyboard.Press(KeyNames.Escape);
        f.Step();
        Assert.True(f.Buttons.cvPause.ActiveSelf);
        Assert.True(f.State.isPause);

        f.World.Keyboard.Press(KeyNames.Escape);
        f.Step();
        Assert.False(f.State.isPause);
        // The pause flag drops in the frame that reads the key, while the panel stays active for
        // some frames more, so its hiding is waited for.
        f.Until(() => !f.Buttons.cvPause.ActiveSelf, 30);
        // Null is the result of a drag that went through, so this shows the tray is usable again
        // after the resume.
        Assert.Null(f.Drag(1, 0, 0));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void EscapePutsAnArmedHammerAwayBeforeItPauses(int mode)
    {
        var f = Ready(mode);
        // One hammer in stock lets the button arm it. The count must still be 1 after Escape, as
        // arming and putting away spend nothing.
        f.State.countHammer = 1;
        f.Press(nameof(PlayButtons.ButtonPlayHammer));
        Assert.True(f.State.isUseHammer);

        f.World.Keyboard.Press(KeyNames.Escape);
        f.Step();
        Assert.False(f.State.isUseHammer);
        Assert.False(f.Buttons.cvPause.ActiveSelf);
        Assert.Equal(1, f.State.countHammer);

        // With no hammer armed any more, the same key now falls through to the pause panel.
        f.World.Keyboard.Press(KeyNames.Escape);
        f.Step();
        Assert.True(f.Buttons.cvPause.ActiveSelf);
    }

    [Fact]
    public void EscapeWhileDraggingPutsThePieceBackFirstThenPauses()
    {
        var f = Ready(0);
        var piece = Tray(f).TrayPiece(0)!;
        var home = piece.Position;
        var camera = f.World.MainCamera!;
        var pixel = camera.WorldToScreen(home, f.World.ScreenWidth, f.World.ScreenHeight);
        // The pointer is moved to the piece's pixel before it is pressed there, and a frame then
        // picks the piece up. World positions must go through the camera because the pointer works
        // in screen pixels.
        f.World.Pointer.MoveTo(pixel);
        f.World.Pointer.Press(pixel);
        f.Step();
        f.World.Pointer.MoveTo(camera.WorldToScreen(f.World.FindActive(CellNames.Name(2, 2))!.Position, f.World.ScreenWidth, f.World.ScreenHeight));
        f.Step(3);
        Assert.True(f.State.isPlay);

        f.World.Keyboard.Press(KeyNames.Escape);
        // A single Escape does both jobs for a mouse drag: the piece goes home and the panel
        // opens. Ten frames give the piece time to arrive, since its position is compared exactly.
        f.Step(10);
        Assert.False(f.State.isPlay);
        Assert.True(f.Buttons.cvPause.ActiveSelf);
        Assert.Equal(home, piece.Position);
        Assert.Equal(1, f.Audio.CountOf(SoundIds.PieceReturned));

        // The mouse button let go over the board afterwards places nothing.
        f.World.Pointer.Release(f.World.Pointer.Pixel);
        f.Step();
        Assert.All(f.State.Classic.objArray, row => Assert.DoesNotContain((int)CellCode.Block, row));
    }

    /// <summary>Opens one of the play screen's panels that has a close or no button.</summary>
    private static PanelFixture WithPanel(string panel)
    {
        // The reward offer comes from spending a change while a video is loaded: the fixture
        // starts with 3 changes, one press leaves 2, and the offer opens there.
        if (panel == "objReward")
        {
            var offer = new PanelFixture(video: new FakeVideo(true)).Open();
            offer.Step(60);
            offer.Press(nameof(PlayButtons.ButtonPlayChange));
            offer.Until(() => offer.Buttons.objReward.ActiveSelf);
            offer.Step(30);
            return offer;
        }
        // The other panels come from a dead end. With no change left and no video, a wand in stock
        // brings up cvWand; without a wand, a countRate of 2 brings up cvRate. The counts are set
        // before Open because its first frames already run the game.
        var f = new PanelFixture().DeadBoard();
        f.State.countChangeClassic = 0;
        f.State.countWand = panel == "cvWand" ? 1 : 0;
        f.State.countRate = 2;
        f.Open();
        f.Until(() => f.Panel(panel).ActiveSelf);
        f.Step(30);
        return f;
    }

    [Theory]
    [InlineData("cvWand")]
    [InlineData("cvRate")]
    [InlineData("objReward")]
    public void EscapeOverAPanelPressesItsCloseOrNoButtonAndPausesNothing(string panel)
    {
        var f = WithPanel(panel);
        // Counted after the panel is up, so that only a click caused by Escape could raise it.
        var clicks = f.Audio.CountOf(SoundIds.Click);
        f.World.Keyboard.Press(KeyNames.Escape);
        f.Step(60);
        Assert.False(f.Buttons.cvPause.ActiveSelf);
        Assert.False(f.State.isPause);
        Assert.False(f.Panel(panel).ActiveSelf);
        switch (panel)
        {
            case "cvWand":
                // No: the wand stays in stock and the game ends.
                f.Until(() => f.Buttons.cvGameOver.ActiveSelf || f.Buttons.cvRate.ActiveSelf);
                // The game ended without using the wand, so the stock of 1 set up in WithPanel is
                // untouched.
                Assert.Equal(1, f.State.countWand);
                break;
            case "cvRate":
                // Closing the rating panel leads to the game over within the 60 frames already
                // stepped, and no rating is stored.
                Assert.True(f.Buttons.cvGameOver.ActiveSelf);
                Assert.Equal(0, f.Store.GetInt(StoredKeys.Rate));
                break;
            case "objReward":
                // Declined: no click, no video, the change spent stays spent.
                Assert.Equal(clicks, f.Audio.CountOf(SoundIds.Click));
                Assert.False(f.Buttons.cvAdsDone.ActiveSelf);
                Assert.Equal(2, f.State.countChangeClassic);
                break;
        }
    }

    /// <summary>
    /// Uses one host across both scenes, so the second press undoes the first: the setting goes to
    /// 1 on the menu and back to 0 on the play screen. State and store are checked together because
    /// the switch must write its value at once.
    /// </summary>
    [Fact]
    public void MIsTheSoundSwitchOnTheMenuAndOnThePlayScreen()
    {
        var store = new MemoryStore();
        var host = ReliabilityFixture.Host(store, 5);
        host.Start();
        // A few frames let the scene start before the key is pressed; the same is done after the
        // play scene loads.
        for (var i = 0; i < 5; i++)
        {
            host.Frame();
        }
        host.World.Keyboard.Press(KeyNames.Mute);
        host.Frame();
        Assert.Equal(1, host.State.sound);
        Assert.Equal(1, store.GetInt(StoredKeys.Sound));

        // The mode has to be set before the scene loads, as the menu button that would choose it
        // is not pressed here.
        host.State.typePlay = 0;
        host.World.Scenes.LoadSceneNow(SceneNames.Play);
        for (var i = 0; i < 5; i++)
        {
            host.Frame();
        }
        host.World.Keyboard.Press(KeyNames.Mute);
        host.Frame();
        Assert.Equal(0, host.State.sound);
        Assert.Equal(0, store.GetInt(StoredKeys.Sound));
    }
}

public class KeyboardPlayTests
{
    private static ITrayHolder Tray(PanelFixture f) => f.World.ActiveObjects().Select(o => o.GetComponent<ITrayHolder>()).First(t => t is not null)!;

    /// <summary>
    /// The fixed seed is what makes runs comparable: two fixtures from this method are dealt the
    /// same pieces, so their stored games can be compared key by key.
    /// </summary>
    private static PanelFixture Ready(int mode)
    {
        var f = new PanelFixture(mode, random: new Tenfold.Runtime.Platform.SeededRandom(21)).Open();
        f.State.isFirstPlayer = false;
        f.Until(() => Tray(f).TakesPieces);
        f.Step(30);
        return f;
    }

    private static void Keys(PanelFixture f, params string[] keys)
    {
        // One frame follows each press, so the keys are handled one at a time and in order. No
        // release is sent, and a repeated key such as Down, Down still counts as two moves.
        foreach (var k in keys)
        {
            f.World.Keyboard.Press(k);
            f.Step();
        }
    }

    /// <summary>The store after two placements by mouse (slot 1 at (6, 3), slot 2 at (2, 5)) and a pause.</summary>
    private static Dictionary<string, object> TwoPlacementsByMouse(int mode)
    {
        var byMouse = Ready(mode);
        Assert.Null(byMouse.Drag(1, 6, 3));
        // Paced as the keys and the pad are, so each placement's own save runs as it does for them.
        byMouse.Until(() => Tray(byMouse).TakesPieces);
        byMouse.Step(30);
        Assert.Null(byMouse.Drag(2, 2, 5));
        byMouse.Step(120);
        // The pause is notified at the same point in every run, after the second placement has had
        // 120 frames to finish, so the snapshots hold the game at the same stage.
        byMouse.Host.NotifyPause(true);
        byMouse.Step();
        return byMouse.Snapshot();
    }

    /// <summary>The same placements by mouse and by keys, on the same seed, store the very same game.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void APlacementByKeysStoresExactlyWhatTheSameOneByMouseStores(int mode)
    {
        var byMouse = TwoPlacementsByMouse(mode);

        var byKeys = Ready(mode);
        // A piece picked up by key starts at cell (4, 4). Two steps down and one left bring it to
        // (6, 3), the cell of the first mouse drag, and Enter places it.
        Keys(byKeys, "1", KeyNames.Down, KeyNames.Down, KeyNames.Left, KeyNames.Enter);
        byKeys.Until(() => Tray(byKeys).TakesPieces);
        byKeys.Step(30);
        // From (4, 4) again, two steps up and one right give (2, 5), matching the second mouse
        // drag.
        Keys(byKeys, "2", KeyNames.Up, KeyNames.Up, KeyNames.Right, KeyNames.Enter);
        byKeys.Step(120);
        byKeys.Host.NotifyPause(true);
        byKeys.Step();

        // Guards the comparison below, which would also hold if neither run had placed anything:
        // the first target cell must be stored as filled. The key is tested first, so the cast to
        // int touches that cell's value alone.
        Assert.Contains(byMouse, kv => kv.Key == (mode == 0 ? StoredKeys.ObjArray(6, 3) : StoredKeys.CObjArray(6, 3)) && (int)kv.Value != 0);
        Assert.Equal(byMouse, byKeys.Snapshot());
    }

    [Fact]
    public void EscapePutsBackAPieceHeldByKeysAndPlacesNothing()
    {
        var f = Ready(0);
        var piece = Tray(f).TrayPiece(0)!;
        var home = piece.Position;
        Keys(f, "1", KeyNames.Down);
        Assert.True(f.State.isPlay);

        // Unlike a mouse drag, a piece held by keys uses up this Escape: it goes home and the
        // pause panel stays closed.
        Keys(f, KeyNames.Escape);
        f.Step(10);

        Assert.False(f.State.isPlay);
        Assert.False(f.World.Pointer.IsDown);
        Assert.False(f.Buttons.cvPause.ActiveSelf);
        Assert.Equal(home, piece.Position);
        // The game started on an empty board, so a zero in every cell means nothing was placed.
        Assert.All(f.State.Classic.objArray, r => Assert.All(r, c => Assert.Equal(0, c)));
    }

    [Fact]
    public void TabReachesEveryButtonAMouseCouldShiftTabWalksThemBackAndEnterClicksIt()
    {
        var f = Ready(0);
        // The list is taken once and its order is the expected Tab order. IsFocused is read from
        // the same button objects after every key.
        var reachable = KeyboardFocus.ReachableButtons(f.World);
        Assert.Contains(reachable, b => b.OnClick?.Name == nameof(PlayButtons.ButtonPlayPause));

        var seen = new List<string>();
        foreach (var _ in reachable)
        {
            Keys(f, KeyNames.Tab);
            // Single throws unless exactly one button is focused, so this also checks that moving
            // on takes the focus from the previous button.
            seen.Add(reachable.Single(b => b.IsFocused).OnClick!.Name);
        }
        Assert.Equal(reachable.Select(b => b.OnClick!.Name), seen);

        var back = new List<string>();
        foreach (var _ in reachable)
        {
            Keys(f, KeyNames.ShiftTab);
            back.Add(reachable.Single(b => b.IsFocused).OnClick!.Name);
        }
        // The Tab lap ended on the last button, so walking back starts at the one before it and
        // wraps at the end. With buttons A, B, C the Tab lap gives A, B, C and the way back gives
        // B, A, C: reversed, the first dropped, the last appended.
        Assert.Equal(reachable.Select(b => b.OnClick!.Name).Reverse().Skip(1).Append(reachable[^1].OnClick!.Name), back);

        // Can end because the pause button was found among the reachable ones above. The focus is
        // on the last button now, so Tab usually has to wrap to get there.
        while (!f.ButtonFor(nameof(PlayButtons.ButtonPlayPause))!.IsFocused)
        {
            Keys(f, KeyNames.Tab);
        }
        Keys(f, KeyNames.Enter);
        Assert.True(f.Buttons.cvPause.ActiveSelf);
        f.Step(30);
        // Asked again because an open panel changes the set: its own buttons are reachable and
        // those beneath it are not.
        var onPanel = KeyboardFocus.ReachableButtons(f.World).Select(b => b.OnClick!.Name).ToList();
        Assert.Contains(nameof(PlayButtons.ButtonPauseResume), onPanel);
        Assert.DoesNotContain(nameof(PlayButtons.ButtonPlayPause), onPanel);
    }

    [Fact]
    public void APieceHeldByKeysShowsWhatItWouldClearAndWhereItDoesNotFitAndEnterThereSendsItHome()
    {
        var f = new PanelFixture();
        f.State.isFirstPlayer = false;
        // Row 4 full but for (4, 4) and (4, 5), where keys first carry a piece; a block at (2, 5).
        foreach (var (i, j) in Enumerable.Range(0, 10).Where(j => j is not (4 or 5)).Select(j => (4, j)).Append((2, 5)))
        {
            f.Store.SetInt(f.CellKey(i, j), (int)CellCode.Block);
            f.Store.SetInt(f.ColourKey(i, j), 3);
        }
        // Only the first slot gets piece 1, which covers two cells side by side. Cells and tray go
        // into the store before Open so that the game starts from them.
        f.Tray(1, 0, 0).Open();
        f.Until(() => Tray(f).TakesPieces);
        f.Step(30);
        var controller = (BoardController)Tray(f);
        var piece = Tray(f).TrayPiece(0)!;
        // Reads the colour of the piece's first child block as a sample of the whole piece.
        Color Look() => piece.GetChild(0).RequireComponent<SpriteRenderer>().Color;

        // The key's press, the pick-up, the carry to the first cell, and the overlaps there: a frame each.
        Keys(f, "1");
        f.Step(3);
        // At (4, 4) the piece fills the two gaps of row 4, so all ten cells of the row would clear
        // and are lit.
        Assert.Equal(Enumerable.Range(0, 10).Select(j => (4, j)).ToHashSet(), controller.dropPreview.Lit.ToHashSet());
        Assert.Equal(Color.White, Look());

        // One row up the piece covers (3, 4) and (3, 5): it fits but completes nothing, so nothing
        // is lit and the colour stays white.
        Keys(f, KeyNames.Up);
        f.Step(2);
        Assert.Empty(controller.dropPreview.Lit);
        Assert.Equal(Color.White, Look());

        // Now it covers (2, 4) and (2, 5), and the block at (2, 5) is in the way, so the piece
        // takes the colour for not fitting.
        Keys(f, KeyNames.Up);
        f.Step(2);
        Assert.Empty(controller.dropPreview.Lit);
        Assert.Equal(GameColors.DoesNotFit, Look());

        // The rows are copied, since comparing the live board with itself after Enter would pass
        // whatever had changed.
        var board = f.State.Classic.objArray.Select(r => r.ToArray()).ToArray();
        Keys(f, KeyNames.Enter);
        f.Step();
        Assert.Equal(1, f.Audio.CountOf(SoundIds.PieceReturned));
        // Checked one frame after the refusal, while the piece is still on its way; ten frames
        // later it must be exactly at its home position.
        Assert.True(piece.RequireComponent<FlightPose>().IsFlying(f.World.Clock.Time));
        f.Step(10);
        Assert.Equal(piece.RequireComponent<PieceDrag>().objPosition, piece.Position);
        Assert.Equal(Color.White, Look());
        Assert.Equal(board, f.State.Classic.objArray);
    }

    /// <summary>
    /// Press and release both come before a frame runs, so the key is already up when input is
    /// read. The tap must still count.
    /// </summary>
    [Fact]
    public void AKeyTappedWithinOneFramePicksUpAPiece()
    {
        var f = Ready(0);
        f.World.Keyboard.Press("2");
        f.World.Keyboard.Release("2");
        f.Step(2);
        Assert.True(f.State.isPlay);
        // Keys number the slots from 1 and TrayPiece from 0, so key "2" holds piece 1.
        Assert.True(Tray(f).TrayPiece(1)!.RequireComponent<PieceDrag>().isDown);
    }

    /// <summary>Taps pad buttons as a pad sends them: a press, then its release a frame later.</summary>
    private static void Pad(PanelFixture f, params string[] buttons)
    {
        // A button takes two frames here against one in Keys, so a pad run has a different frame
        // count, and the stored game must match all the same.
        foreach (var b in buttons)
        {
            f.World.Keyboard.Press(b);
            f.Step();
            f.World.Keyboard.Release(b);
            f.Step();
        }
    }

    /// <summary>The placements the keyboard test makes, by pad: A takes the first piece, a shoulder cycles to the second.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void APlacementByPadStoresExactlyWhatTheSameOneByMouseStores(int mode)
    {
        var byMouse = TwoPlacementsByMouse(mode);

        var byPad = Ready(mode);
        // The same button picks up and places: the first A takes the piece at (4, 4), the d-pad
        // carries it to (6, 3) and the second A drops it.
        Pad(byPad, KeyNames.PadA, KeyNames.PadDown, KeyNames.PadDown, KeyNames.PadLeft, KeyNames.PadA);
        byPad.Until(() => Tray(byPad).TakesPieces);
        byPad.Step(30);
        // Classic's first slot is empty now, so the shoulder goes on to the second; Challenge refilled it.
        Pad(byPad, mode == 0 ? [KeyNames.PadRightShoulder] : [KeyNames.PadRightShoulder, KeyNames.PadRightShoulder]);
        Pad(byPad, KeyNames.PadUp, KeyNames.PadUp, KeyNames.PadRight, KeyNames.PadA);
        byPad.Step(120);
        byPad.Host.NotifyPause(true);
        byPad.Step();

        Assert.Equal(byMouse, byPad.Snapshot());
    }

    [Fact]
    public void APadCyclesTheTrayBothWaysPutsBackWithBAndPausesWithStart()
    {
        var f = Ready(0);
        var tray = Tray(f);
        // Throws unless exactly one of the three pieces is held, so cycling must let go of the old
        // piece as it takes the new one.
        PieceDrag Held() => Enumerable.Range(0, 3).Select(s => tray.TrayPiece(s)!.RequireComponent<PieceDrag>()).Single(p => p.isDown);
        Pad(f, KeyNames.PadRightShoulder);
        f.Step();
        Assert.Same(tray.TrayPiece(0)!.GetComponent<PieceDrag>(), Held());
        // Left from the first slot wraps to the last, index 2, and right from there wraps back to
        // index 0.
        Pad(f, KeyNames.PadLeftShoulder);
        f.Step();
        Assert.Same(tray.TrayPiece(2)!.GetComponent<PieceDrag>(), Held());
        Pad(f, KeyNames.PadRightShoulder);
        f.Step();
        Assert.Same(tray.TrayPiece(0)!.GetComponent<PieceDrag>(), Held());

        // B only puts the piece back. Pausing from the pad takes Start, which also resumes.
        Pad(f, KeyNames.PadB);
        f.Step(10);
        Assert.False(f.State.isPlay);
        Assert.False(f.Buttons.cvPause.ActiveSelf);

        Pad(f, KeyNames.PadStart);
        Assert.True(f.Buttons.cvPause.ActiveSelf);
        f.Step(30);
        Pad(f, KeyNames.PadStart);
        Assert.False(f.State.isPause);
    }

    [Fact]
    public void WithNothingHeldThePadMovesTheFocusAndAClicksWhatItFocuses()
    {
        var f = Ready(0);
        var reachable = KeyboardFocus.ReachableButtons(f.World);
        // With no focus yet, the first move lands on the first button.
        Pad(f, KeyNames.PadDown);
        Assert.True(reachable[0].IsFocused);
        // Right goes one forward and Up one back, index 0 to 1 to 0, so the d-pad walks a single
        // line of buttons.
        Pad(f, KeyNames.PadRight, KeyNames.PadUp);
        Assert.True(reachable[0].IsFocused);
        // Going back from the first button wraps to the last.
        Pad(f, KeyNames.PadUp);
        Assert.True(reachable[^1].IsFocused);
        Pad(f, KeyNames.PadB);
        Assert.DoesNotContain(reachable, b => b.IsFocused);

        while (!f.ButtonFor(nameof(PlayButtons.ButtonPlayPause))!.IsFocused)
        {
            Pad(f, KeyNames.PadDown);
        }
        Pad(f, KeyNames.PadA);
        Assert.True(f.Buttons.cvPause.ActiveSelf);
        // A also picks up pieces, so this makes sure that with a focused button it clicked and
        // left the tray alone.
        Assert.False(f.State.isPlay);
    }
}
