using System.Numerics;
using Tenfold.Desktop.Rendering;
using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Tests.Game;

namespace Tenfold.Tests.Desktop;

/// <summary>
/// A piece the player carries is drawn over the Challenge tutorial's card it passes, by keys or
/// by the mouse, in both arrangements; let go, it is drawn among the world's sprites again, so
/// the cards and panels cover the tray as before.
/// </summary>
public class HeldPieceDrawingTests
{
    public static TheoryData<string, int, int> Holds => new()
    {
        { "keys", 540, 960 },
        { "mouse", 540, 960 },
        { "keys", 1280, 800 },
        { "mouse", 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void ACarriedPieceIsDrawnOverTheTutorialCardAndUnderItOnceLetGo(string by, int width, int height)
    {
        var f = new ChallengeFixture();
        f.World.SetScreenSize(width, height);
        f.Open();
        f.Until(() => f.C.panelTutorials0.ActiveSelf);
        f.Seconds(0.5);
        var card = f.C.panelTutorials0;
        var piece = f.C.listBlockInScene[0]!;
        var drag = piece.RequireComponent<PieceDrag>();

        if (by == "keys")
        {
            // Carried to where a key pick-up first puts it, and a row lower: the square's last rows lie on the card.
            f.World.Keyboard.Press(KeyNames.Slots[0]);
            f.Step(3);
            f.World.Keyboard.Press(KeyNames.Down);
        }
        else
        {
            f.World.Pointer.MoveTo(f.Pixel(piece.Position));
            f.World.Pointer.Press(f.Pixel(piece.Position));
            f.Step();
            f.World.Pointer.MoveTo(f.Pixel(card.Position));
        }
        f.Step(3);
        Assert.True(drag.isDown);

        var list = new DrawListBuilder().Build(f.World);
        var cardAt = CardIndex(list, card, f);
        var over = PieceCommands(list, piece, f).ToArray();
        Assert.Contains(over, i => Covers(list[cardAt], list[i].Center));
        Assert.All(over, i => Assert.True(i > cardAt, "a cell of the carried piece is drawn under the tutorial card"));

        if (by == "keys")
        {
            f.World.Keyboard.Press(KeyNames.Escape);
        }
        else
        {
            f.World.Pointer.Release(f.World.Pointer.Pixel);
        }
        f.Seconds(0.5);
        Assert.False(drag.isDown);
        list = new DrawListBuilder().Build(f.World);
        var resting = PieceCommands(list, piece, f).ToArray();
        Assert.NotEmpty(resting);
        Assert.All(resting, i => Assert.True(i < CardIndex(list, card, f), "a piece let go is still drawn over the screen's cards"));
    }

    /// <summary>The card's body: the last panel drawn under its message.</summary>
    private static int CardIndex(DrawList list, GameObject card, ChallengeFixture f)
    {
        var message = card.FindChild("Message")!.RequireComponent<Text>().Value;
        var textAt = LastIndex(list, list.Count, c => c.Kind == DrawKind.Text && c.Name == message);
        Assert.True(textAt >= 0, $"the card \"{message}\" is not drawn at frame {f.Frame}");
        var cardAt = LastIndex(list, textAt, c => c.Kind == DrawKind.RoundedRect && Covers(c, list[textAt].Center));
        Assert.True(cardAt >= 0, "no card body under the tutorial's message");
        return cardAt;
    }

    /// <summary>The indexes of the sprites drawn where the piece's cells stand.</summary>
    private static IEnumerable<int> PieceCommands(DrawList list, GameObject piece, ChallengeFixture f)
    {
        var cells = piece.Children.Select(c => f.Pixel(c.Position)).ToArray();
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Kind == DrawKind.Sprite && DrawListBuilder.BlockColour(c.Name) is not null && cells.Any(p => Vector2.Distance(p, c.Center) < 1f))
            {
                yield return i;
            }
        }
    }

    private static bool Covers(in DrawCommand c, Vector2 p) =>
        MathF.Abs(p.X - c.Center.X) <= MathF.Abs(c.Size.X) / 2 && MathF.Abs(p.Y - c.Center.Y) <= MathF.Abs(c.Size.Y) / 2;

    private static int LastIndex(DrawList list, int before, Func<DrawCommand, bool> match)
    {
        for (var i = before - 1; i >= 0; i--)
        {
            if (match(list[i]))
            {
                return i;
            }
        }
        return -1;
    }
}
