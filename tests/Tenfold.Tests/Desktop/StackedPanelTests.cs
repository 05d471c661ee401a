/*
 * Builds a screen with a panel on top, turns it into the list of draw commands and checks the
 * order and opacity of those commands. Commands later in the list are painted over earlier ones,
 * so every question of what covers what becomes a comparison of indexes. Build sets up one named
 * situation and returns the list, the top card's title, the names to look for underneath and
 * whether a shade is expected. The test then finds the title, from it the card, and from the card
 * the shade.
 */
using System.Numerics;
using Tenfold.Desktop.Rendering;
using Tenfold.Game.Art;
using Tenfold.Game.Panels;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Tests.Game;
using Tenfold.Tests.Game.Panels;

namespace Tenfold.Tests.Desktop;

/// <summary>
/// A panel opened over another screen hides what is under it: its card is opaque and drawn after
/// everything of the screens below that it covers, and its shade (where it has one) dims the rest.
/// Checked on the drawn frame, as the window would paint it.
/// </summary>
public class StackedPanelTests
{
    /// <summary>
    /// These names are the cases of Build's switch. The last one is handled by its default branch,
    /// so a misspelt name would run the game-over case instead of failing.
    /// </summary>
    public static TheoryData<string> Stacks => ["leaderboard over pause", "wheel over menu", "tutorial card over new best", "pause over tutorial card", "game over over board"];

    [Theory]
    [MemberData(nameof(Stacks))]
    public void TheTopCardIsOpaqueAndCoversWhatLiesUnderIt(string stack)
    {
        var (list, title, under, shaded) = Build(stack);

        // The last match is taken, since the same text may be drawn earlier by a screen below and
        // the topmost one belongs to the card.
        var titleAt = LastIndex(list, c => c.Kind == DrawKind.Text && c.Name == title);
        Assert.True(titleAt >= 0, $"no \"{title}\" drawn");
        // The card is found by position and not by name: the last rounded rectangle drawn before
        // the title that contains the title's centre.
        var cardAt = LastIndex(list, c => c.Kind == DrawKind.RoundedRect && Contains(c, list[titleAt].Center), titleAt);
        Assert.True(cardAt >= 0, $"no card under \"{title}\"");
        var card = list[cardAt];
        Assert.Equal(1f, card.Color.A);

        var hidden = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (Under(c, under))
            {
                // This holds for every matching command, even one that lies outside the card,
                // while only those whose centre is inside the card count as hidden.
                Assert.True(i < cardAt, $"\"{c.Name}\" is drawn over the card of \"{title}\"");
                hidden += Contains(card, c.Center) ? 1 : 0;
            }
        }
        // Guards against an empty success: if the names match nothing, or nothing lies beneath the
        // card, the loop above passes without having checked any covering.
        Assert.True(hidden > 0, $"nothing of {string.Join(", ", under)} lies under the card of \"{title}\": the case shows nothing");

        if (shaded)
        {
            // A shade is a rounded rectangle at least as large as the frame, drawn after the last
            // command of the screen below and before the card. If there is none the index is -1
            // and the comparison fails.
            var lastUnder = LastIndex(list, c => Under(c, under));
            var shadeAt = LastIndex(list, c => c.Kind == DrawKind.RoundedRect && c.Size.X >= list.Width && c.Size.Y >= list.Height, cardAt);
            Assert.True(shadeAt > lastUnder, "no shade between the screen below and the card");
            // The shade must dim visibly and yet let the screen show through, so neither a faint
            // nor a fully opaque one passes.
            Assert.InRange(list[shadeAt].Color.A, 0.5f, 0.95f);
        }
    }

    private static (DrawList List, string Title, string[] Under, bool Shaded) Build(string stack)
    {
        switch (stack)
        {
            case "leaderboard over pause":
                {
                    var f = new PanelFixture().Open();
                    f.Step(30);
                    f.Press(nameof(PlayButtons.ButtonPlayPause));
                    f.Step(30);
                    f.Press(nameof(PlayButtons.ButtonPauseLeaderboard));
                    f.Step(30);
                    return (Draw(f.World), "LEADERBOARDS", ["PAUSED", "RESUME", "NEW GAME"], true);
                }
            case "wheel over menu":
                {
                    // The fixture is disposed when the case returns, so the draw list is built
                    // before that, in the return expression.
                    using var f = GiftFixture.Answering(new DateTime(2024, 5, 3, 12, 0, 0, DateTimeKind.Utc));
                    f.OpenWheel();
                    return (Draw(f.World), "DAILY GIFT", ["CLASSIC", "CHALLENGE", "PLAY"], true);
                }
            case "tutorial card over new best":
                {
                    var f = new ChallengeFixture().Open();
                    Assert.Null(f.Drag(1, 3, 4));
                    // Both objects have to be active in the same frame, or there would be no
                    // banner for the card to cover.
                    f.Until(() => f.C.panelTutorials1.ActiveSelf && f.C.objHighScore.ActiveSelf);
                    f.Seconds(0.3);
                    var card = f.C.panelTutorials1;
                    var banner = f.C.objHighScore;
                    // The banner pops over the board's top; put the card there for this frame, so the two meet.
                    card.LocalPosition = banner.LocalPosition;
                    // No shade is expected here, so the test checks the card and the order of
                    // drawing and skips the shade.
                    return (Draw(f.World), Message(card), ["NEW BEST!"], false);
                }
            case "pause over tutorial card":
                {
                    var f = new ChallengeFixture().Open();
                    f.Until(() => f.C.panelTutorials0.ActiveSelf);
                    f.Seconds(0.5);
                    f.Press(nameof(PlayButtons.ButtonPlayPause));
                    f.Step(30);
                    return (Draw(f.World), "PAUSED", [Message(f.C.panelTutorials0)], true);
                }
            default:
                {
                    var f = new PanelFixture().DeadBoard();
                    f.State.countChangeClassic = 0;
                    f.State.countWand = 0;
                    f.Open();
                    f.Until(() => f.Buttons.cvGameOver.ActiveSelf);
                    f.Step(60);
                    // The board has no texts to look for, so its sprites are named instead: the
                    // empty cell, the game-over block and the block of each colour.
                    string[] board = [Sprites.CellEmpty.Name, Sprites.BlockOver.Name, .. Enumerable.Range(0, GameColors.ColourCount).Select(k => Sprites.Block(k).Name)];
                    return (Draw(f.World), "GAME OVER", board, true);
                }
        }
    }

    /// <summary>A text or sprite of the screens below, by its text or sprite name.</summary>
    private static bool Under(in DrawCommand c, string[] names) => c.Kind is DrawKind.Text or DrawKind.Sprite && names.Contains(c.Name);

    /// <summary>
    /// Reads the wording from the card itself, so the case keeps working when the tutorial text
    /// changes.
    /// </summary>
    private static string Message(GameObject card) => card.FindChild("Message")!.RequireComponent<Text>().Value;

    private static DrawList Draw(World world) => new DrawListBuilder().Build(world);

    /// <summary>
    /// Sizes are taken as absolute values because a mirrored item may have a negative one. Points
    /// on the edge count as inside: a centre of 10 and a width of 4 cover 8 to 12.
    /// </summary>
    private static bool Contains(in DrawCommand c, Vector2 p) =>
        MathF.Abs(p.X - c.Center.X) <= MathF.Abs(c.Size.X) / 2 && MathF.Abs(p.Y - c.Center.Y) <= MathF.Abs(c.Size.Y) / 2;

    private static int LastIndex(DrawList list, Func<DrawCommand, bool> match, int before = int.MaxValue)
    {
        // The bound is exclusive and is cut to the list's length, so the default searches the
        // whole list. With a bound of 0 the loop does not run and the result is -1.
        for (var i = Math.Min(before, list.Count) - 1; i >= 0; i--)
        {
            if (match(list[i]))
            {
                return i;
            }
        }
        return -1;
    }
}
