using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Panels;
using Tenfold.Runtime.Storage;
using Tenfold.Tests.Game.Reliability;

namespace Tenfold.Tests.Game.Panels;

public class KeyboardTests
{
    private static ITrayHolder Tray(PanelFixture f) => f.World.ActiveObjects().Select(o => o.GetComponent<ITrayHolder>()).First(t => t is not null)!;

    private static PanelFixture Ready(int mode)
    {
        var f = new PanelFixture(mode).Open();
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
        Assert.True(StaticScript.isPause);

        f.World.Keyboard.Press(KeyNames.Escape);
        f.Step();
        Assert.False(StaticScript.isPause);
        f.Until(() => !f.Buttons.cvPause.ActiveSelf, 30);
        Assert.Null(f.Drag(1, 0, 0));
    }

    [Fact]
    public void EscapeWhileDraggingPutsThePieceBackFirstThenPauses()
    {
        var f = Ready(0);
        var piece = Tray(f).TrayPiece(0)!;
        var home = piece.Position;
        var camera = f.World.MainCamera!;
        var pixel = camera.WorldToScreen(home, f.World.ScreenWidth, f.World.ScreenHeight);
        f.World.Pointer.MoveTo(pixel);
        f.World.Pointer.Press(pixel);
        f.Step();
        f.World.Pointer.MoveTo(camera.WorldToScreen(f.World.FindActive(CellNames.Name(2, 2))!.Position, f.World.ScreenWidth, f.World.ScreenHeight));
        f.Step(3);
        Assert.True(StaticScript.isPlay);

        f.World.Keyboard.Press(KeyNames.Escape);
        f.Step(10);
        Assert.False(StaticScript.isPlay);
        Assert.True(f.Buttons.cvPause.ActiveSelf);
        Assert.Equal(home, piece.Position);
        Assert.Equal(1, f.Audio.CountOf(SoundIds.PieceReturned));

        // The mouse button let go over the board afterwards places nothing.
        f.World.Pointer.Release(f.World.Pointer.Pixel);
        f.Step();
        Assert.All(ControllerScriptBoard(), row => Assert.DoesNotContain((int)CellCode.Block, row));
    }

    [Fact]
    public void EscapeOverAnotherPanelDoesNothing()
    {
        var f = new PanelFixture().DeadBoard();
        StaticScript.countChangeClassic = 0;
        StaticScript.countWand = 1;
        f.Open();
        f.Until(() => f.Buttons.cvWand.ActiveSelf);
        f.Step(30);

        f.World.Keyboard.Press(KeyNames.Escape);
        f.Step();
        Assert.False(f.Buttons.cvPause.ActiveSelf);
        Assert.False(StaticScript.isPause);
    }

    [Fact]
    public void MIsTheSoundSwitchOnTheMenuAndOnThePlayScreen()
    {
        var store = new MemoryStore();
        var host = ReliabilityFixture.Host(store, 5);
        host.Start();
        for (var i = 0; i < 5; i++)
        {
            host.Frame();
        }
        host.World.Keyboard.Press(KeyNames.Mute);
        host.Frame();
        Assert.Equal(1, StaticScript.sound);
        Assert.Equal(1, store.GetInt(StoredKeys.Sound));

        StaticScript.typePlay = 0;
        host.World.Scenes.LoadSceneNow(SceneNames.Play);
        for (var i = 0; i < 5; i++)
        {
            host.Frame();
        }
        host.World.Keyboard.Press(KeyNames.Mute);
        host.Frame();
        Assert.Equal(0, StaticScript.sound);
        Assert.Equal(0, store.GetInt(StoredKeys.Sound));
    }

    private static int[][] ControllerScriptBoard() => Tenfold.Game.Classic.ControllerScript.objArray;
}

public class KeyboardPlayTests
{
    private static ITrayHolder Tray(PanelFixture f) => f.World.ActiveObjects().Select(o => o.GetComponent<ITrayHolder>()).First(t => t is not null)!;

    private static PanelFixture Ready(int mode)
    {
        StaticScript.isFirstPlayer = false;
        var f = new PanelFixture(mode, random: new Tenfold.Runtime.Platform.SeededRandom(21)).Open();
        f.Until(() => Tray(f).TakesPieces);
        f.Step(30);
        return f;
    }

    private static void Keys(PanelFixture f, params string[] keys)
    {
        foreach (var k in keys)
        {
            f.World.Keyboard.Press(k);
            f.Step();
        }
    }

    /// <summary>The same placements by mouse and by keys, on the same seed, store the very same game.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void APlacementByKeysStoresExactlyWhatTheSameOneByMouseStores(int mode)
    {
        var byMouse = Ready(mode);
        Assert.Null(byMouse.Drag(1, 6, 3));
        Assert.Null(byMouse.Drag(2, 2, 5));
        byMouse.Step(120);
        byMouse.Host.NotifyPause(true);
        byMouse.Step();

        var byKeys = Ready(mode);
        Keys(byKeys, "1", KeyNames.Down, KeyNames.Down, KeyNames.Left, KeyNames.Enter);
        byKeys.Until(() => Tray(byKeys).TakesPieces);
        byKeys.Step(30);
        Keys(byKeys, "2", KeyNames.Up, KeyNames.Up, KeyNames.Right, KeyNames.Enter);
        byKeys.Step(120);
        byKeys.Host.NotifyPause(true);
        byKeys.Step();

        Assert.Contains(byMouse.Snapshot(), kv => kv.Key == (mode == 0 ? StoredKeys.ObjArray(6, 3) : StoredKeys.CObjArray(6, 3)) && (int)kv.Value != 0);
        Assert.Equal(byMouse.Snapshot(), byKeys.Snapshot());
    }

    [Fact]
    public void EscapePutsBackAPieceHeldByKeysAndPlacesNothing()
    {
        var f = Ready(0);
        var piece = Tray(f).TrayPiece(0)!;
        var home = piece.Position;
        Keys(f, "1", KeyNames.Down);
        Assert.True(StaticScript.isPlay);

        Keys(f, KeyNames.Escape);
        f.Step(10);

        Assert.False(StaticScript.isPlay);
        Assert.False(f.World.Pointer.IsDown);
        Assert.False(f.Buttons.cvPause.ActiveSelf);
        Assert.Equal(home, piece.Position);
        Assert.All(Tenfold.Game.Classic.ControllerScript.objArray, r => Assert.All(r, c => Assert.Equal(0, c)));
    }

    [Fact]
    public void TabReachesEveryButtonAMouseCouldAndEnterClicksIt()
    {
        var f = Ready(0);
        var reachable = KeyboardFocus.ReachableButtons(f.World);
        Assert.Contains(reachable, b => b.OnClick?.Name == nameof(ButtonScript.ButtonPlayPause));

        var seen = new List<string>();
        foreach (var _ in reachable)
        {
            Keys(f, KeyNames.Tab);
            seen.Add(reachable.Single(b => b.IsFocused).OnClick!.Name);
        }
        Assert.Equal(reachable.Select(b => b.OnClick!.Name), seen);

        while (!f.ButtonFor(nameof(ButtonScript.ButtonPlayPause))!.IsFocused)
        {
            Keys(f, KeyNames.Tab);
        }
        Keys(f, KeyNames.Enter);
        Assert.True(f.Buttons.cvPause.ActiveSelf);
        f.Step(30);
        var onPanel = KeyboardFocus.ReachableButtons(f.World).Select(b => b.OnClick!.Name).ToList();
        Assert.Contains(nameof(ButtonScript.ButtonPauseResume), onPanel);
        Assert.DoesNotContain(nameof(ButtonScript.ButtonPlayPause), onPanel);
    }
}
