using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Challenge;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.UI;
using Tenfold.Runtime.Physics;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Tests.Game;

public class ChallengeTutorialTests
{
    private static bool Open(ChallengeFixture f, int i, int j) => f.Cell(i, j).RequireComponent<BoxCollider>().Enabled;

    private static IEnumerable<(int I, int J)> AllCells => Enumerable.Range(0, 100).Select(n => (n / 10, n % 10));

    private static bool FirstStep((int I, int J) c) => c.I is >= 3 and <= 5 && c.J is >= 4 and <= 6;

    private static bool SecondStep((int I, int J) c) => c.I is >= 1 and <= 2 && c.J is >= 4 and <= 6;

    [Fact]
    public void AFreshStoreStartsTheTutorialWithTheSquareTarget4AndOnlyItsCellsOpen()
    {
        var f = new ChallengeFixture().Open();
        Assert.True(StaticScript.isFirstPlayer);
        Assert.Equal(ControllerChallengeScript.TutorialSquare, ControllerChallengeScript.posBlockInScene[0]);
        Assert.Equal(4, StaticScript.typeTarget);
        Assert.True(f.C.listBlockInScene[0]!.RequireComponent<BoxCollider>().Enabled);
        Assert.All(f.C.listBlockInScene[1..], p => Assert.False(p!.RequireComponent<BoxCollider>().Enabled));
        Assert.All(AllCells, c => Assert.Equal(FirstStep(c), Open(f, c.I, c.J)));
        Assert.False(f.C.btnChange.Interactable || f.C.btnHammer.Interactable);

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

        var again = new ChallengeFixture(store: first.Store).Open();
        again.Seconds(0.5);
        Assert.False(StaticScript.isFirstPlayer);
        Assert.False(again.C.panelTutorials0.ActiveSelf);

        var player = new ChallengeFixture().Set(StoredKeys.HighscoreC, 12).Open();
        player.Seconds(0.5);
        Assert.False(StaticScript.isFirstPlayer);
        Assert.False(player.C.panelTutorials0.ActiveSelf);
        Assert.True(player.C.btnChange.Interactable);
    }

    [Fact]
    public void ATutorialResumedAfterTheSquareOpensOnlyTheEmptyCellsOfBothStepsAndShowsThePanelOfItsStep()
    {
        var f = new ChallengeFixture().Open();
        f.Seconds(0.5);
        f.Board("///....###/....###/....###").Tray(ControllerChallengeScript.TutorialPiece, 3, 4).Set(StoredKeys.ScoreC, 9).Open();
        f.Seconds(0.5);
        Assert.True(StaticScript.isFirstPlayer);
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
        f.World.SetScreenSize(width, height);
        f.Open();
        f.Seconds(0.5);
        var picture = f.C.panelTutorials0.GetChild(1).RequireComponent<Image>();
        Assert.Equal(Sprites.TutorialPictures(1)[entry], picture.Sprite);

        f.C.EndTutorial0();
        Assert.Equal(16, f.Until(() => f.C.panelTutorials1.ActiveSelf));
        Assert.False(f.C.panelTutorials0.ActiveSelf);
        f.Seconds(0.5);
        Assert.Equal(Sprites.TutorialPictures(2)[entry], f.C.panelTutorials1.GetChild(1).RequireComponent<Image>().Sprite);
        Assert.All(AllCells, c => Assert.Equal(FirstStep(c) || SecondStep(c), Open(f, c.I, c.J)));
        Assert.True(f.C.panelTutorials1.RequireComponent<Animator>().IsInState("Shown"));
    }
}
