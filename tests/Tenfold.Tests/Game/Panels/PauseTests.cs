/*
 * Checks the pause panel of the classic play screen, from opening it to resuming or quitting, and
 * that open panels shield the tray and board beneath them. Tests open a fixture, wait for the
 * controller to finish calculating and let the screen settle before they act. Input goes through
 * the pointer at real screen positions, except where a test needs something one pointer cannot do.
 */
using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Classic;
using Tenfold.Game.Panels;

namespace Tenfold.Tests.Game.Panels;

public class PauseTests
{
    /// <summary>
    /// Looks the controller up by object name on every call, so it also finds the new one after the
    /// scene has been opened again.
    /// </summary>
    private static ClassicController Classic(PanelFixture f) => f.World.FindActive("Board")!.RequireComponent<ClassicController>();

    [Fact]
    public void PauseDuringADragOnlyClicks()
    {
        var f = new PanelFixture().Open();
        f.Until(() => !Classic(f).isCalculate);
        f.Step(30);
        var piece = Classic(f).TrayPiece(0)!;
        var pixel = f.World.MainCamera!.WorldToScreen(piece.Position, f.World.ScreenWidth, f.World.ScreenHeight);
        f.World.Pointer.MoveTo(pixel);
        f.World.Pointer.Press(pixel);
        f.Step();
        Assert.True(f.State.isPlay);
        // Counted once the piece is held, so that the difference below belongs to the pause button
        // alone.
        var clicks = f.Audio.CountOf(SoundIds.Click);

        // One pointer cannot hold a piece and press a button: the press comes from a second finger.
        f.Buttons.ButtonPlayPause();
        f.Step();

        // The button sounds, but while a piece is held it neither opens the panel nor sets the
        // pause flag.
        Assert.Equal(clicks + 1, f.Audio.CountOf(SoundIds.Click));
        Assert.False(f.Buttons.cvPause.ActiveSelf);
        Assert.False(f.State.isPause);
        f.World.Pointer.Release(pixel);
        f.Step();
    }

    [Fact]
    public void ResumeHidesThePanelAndFreesTheTray()
    {
        var f = new PanelFixture().Open();
        f.Until(() => !Classic(f).isCalculate);
        f.Step(30);
        f.Press(nameof(PlayButtons.ButtonPlayPause));
        Assert.True(f.Buttons.cvPause.ActiveSelf);
        Assert.True(f.State.isPause);

        f.Press(nameof(PlayButtons.ButtonPauseResume));
        Assert.False(f.State.isPause);
        // The flag clears at once and the panel follows: Until returns the frames it waited, and
        // hiding must take 10 to 14 of them.
        var frames = f.Until(() => !f.Buttons.cvPause.ActiveSelf, 30);
        Assert.InRange(frames, 10, 14);
        Assert.Null(f.Drag(1, 0, 0));
        Assert.Equal(1, f.Audio.CountOf(SoundIds.PiecePickedUp));
    }

    [Theory]
    [InlineData("cvPause")]
    [InlineData("cvGameOver")]
    [InlineData("cvRate")]
    [InlineData("cvAds")]
    [InlineData("cvAdsDone")]
    [InlineData("cvWand")]
    [InlineData("objReward")]
    public void APanelBlocksTheTrayAndTheBoardUnderIt(string panel)
    {
        var f = new PanelFixture().Open();
        f.Until(() => !Classic(f).isCalculate);
        f.Step(30);
        // Switched on directly, without the play that normally leads to it, so one test can cover
        // all seven panels.
        f.Panel(panel).SetActive(true);
        f.Step(20);
        var piece = Classic(f).TrayPiece(0)!;
        var home = piece.Position;

        f.Tap(home);
        f.Tap(Classic(f).objBlock[4][4].Position);

        Assert.False(f.State.isPlay);
        Assert.Equal(home, piece.Position);
        Assert.Equal(0, f.Audio.CountOf(SoundIds.PiecePickedUp));
        var change = f.Buttons.btnChange.GameObject.Position;
        f.World.UiHit(new Vector2(change.X, change.Y), out var hit);
        // The pointer test at the change button's place may hit the panel or nothing; only the
        // button itself must not be reachable.
        Assert.NotSame(f.Buttons.btnChange, hit);
    }

    [Fact]
    public void QuitSavesAndTheMenuSeesTheSavedScore()
    {
        var f = new PanelFixture().Open();
        f.Until(() => !Classic(f).isCalculate);
        f.Step(30);
        f.Drag(1, 0, 0);
        f.Until(() => f.State.scoreClassic > 0 && !Classic(f).isCalculate);
        // Gives the placement's own save time to run, so the stored score can be compared and then
        // deleted.
        f.Step(120);
        var score = f.State.scoreClassic;
        // Board and tray are copied because opening the screen again loads the game into the same
        // state object.
        var board = f.State.Classic.objArray.Select(r => r.ToArray()).ToArray();
        var tray = f.State.Classic.posBlockInScene.ToArray();
        // The placement saved the game already; the quit must write it again.
        Assert.Equal(score, f.Store.GetInt(StoredKeys.Score));
        f.Store.Delete(StoredKeys.Score);

        f.Press(nameof(PlayButtons.ButtonPlayPause));
        f.Press(nameof(PlayButtons.ButtonPauseQuit));

        Assert.Equal(SceneNames.Menu, f.World.Scenes.ActiveScene);
        Assert.Equal(score, f.Store.GetInt(StoredKeys.Score));
        Assert.Equal(score, f.State.scoreClassic);
        Assert.False(f.State.isPause);

        // Opens the scene a second time on the same store, so the board and tray compared below
        // show that the game can be continued after quitting.
        f.Open();
        Assert.Equal(board, f.State.Classic.objArray.Select(r => r.ToArray()).ToArray());
        Assert.Equal(tray, f.State.Classic.posBlockInScene);
    }
}
