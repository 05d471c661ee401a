/*
 * Checks that scores and bests fit on screen by laying out real scenes, overwriting the number
 * texts with chosen values and measuring the boxes that the drawing fonts give them. Two theories
 * prepare the ground, one for the play screens and one for the game-over panel and menu cards, and
 * both hand their score texts, the room allowed and the neighbouring boxes to one shared
 * assertion. Their rows come from a common builder that crosses places, window sizes and values.
 * The fonts are shared by the measurements of a test case and released when it ends.
 */
using System.Numerics;
using Tenfold.Desktop.Rendering;
using Tenfold.Game.App;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;
using Tenfold.Tests.Game;
using Tenfold.Tests.Game.Panels;
using Tenfold.Tests.Game.Replays;

namespace Tenfold.Tests.Desktop;

/// <summary>
/// A score or a best of any size a stored int can hold keeps to its room, measured in the font the
/// window draws: on the play screens of every mode in both arrangements, on the game-over panel and
/// on the menu, none runs off the screen or into another text or button, and a score of six digits
/// is drawn at its own size.
/// </summary>
public sealed class ScoreFitTests : IDisposable
{
    private readonly Fonts fonts = new();

    /// <summary>
    /// Runs from one digit to the ten of int.MaxValue. 123456 is the longest value still held to
    /// its full font size; the two above a million need only fit.
    /// </summary>
    private static readonly int[] Values = [0, 999, 123456, 1234567, int.MaxValue];

    /// <summary>
    /// Three scenes, four sizes and five values make 60 cases, with portrait and landscape windows
    /// both covered.
    /// </summary>
    public static TheoryData<string, int, int, int> PlayScreens() =>
        Every([SceneNames.Play, SceneNames.Challenge, SceneNames.Daily], [(540, 960), (1080, 2220), (1920, 1080), (1024, 768)]);

    public static TheoryData<string, int, int, int> Cards() =>
        Every(["GameOverClassic", "GameOverChallenge", "ClassicCard", "ChallengeCard"], [(540, 960), (1920, 1080)]);

    [Theory]
    [MemberData(nameof(PlayScreens))]
    public void TheScoreAndTheBestKeepToTheirRoom(string scene, int width, int height, int value)
    {
        // Only the challenge scene takes 1; the daily scene runs with 0, as the play scene does.
        var f = new PanelFixture(scene == SceneNames.Challenge ? 1 : 0);
        f.World.SetScreenSize(width, height);
        f.Host.Start(scene);
        f.Step(2);
        var hud = f.World.FindActive("Hud")!;
        var texts = hud.GetComponentsInChildren<Text>().ToList();
        string[] names = ["txtScore", "txtHighScore"];
        // The numbers are written straight into the texts once the scene has stepped, so a value
        // such as int.MaxValue needs no play to reach it.
        foreach (var text in texts.Where(t => names.Contains(t.GameObject.Name)))
        {
            text.Value = ScoreText.Format(value);
        }
        var camera = f.World.MainCamera!;
        // The orthographic size is half the view's height in world units, and the aspect ratio
        // turns it into half the width: at 1920 x 1080 the half width is about 1.78 times the
        // size.
        var half = new Vector2(camera.OrthographicSize * width / height, camera.OrthographicSize);
        var centre = new Vector2(camera.GameObject.Position.X, camera.GameObject.Position.Y);
        // Empty texts are left out because they draw nothing to run into. The pause button and the
        // trophy are measured by their rectangles instead of by a text's extent.
        var others = texts.Where(t => t.Value.Length > 0 && !names.Contains(t.GameObject.Name))
            .Select(t => Named(t.GameObject.Name, StatisticsTests.Extent(t, fonts)))
            .Concat(new[] { "btnPause", "Trophy" }.Select(n => Named(n, f.World.FindActive(n)!.RequireComponent<RectTransform>().WorldRect())))
            .ToList();
        AssertKeepsToItsRoom(texts.Where(t => names.Contains(t.GameObject.Name)), (centre - half, centre + half), others, value);
    }

    /// <summary>The game-over panel's score and best, and each mode card's best on the menu, keep to their card.</summary>
    [Theory]
    [MemberData(nameof(Cards))]
    public void TheGameOverPanelsAndTheMenusScoresKeepToTheirCard(string which, int width, int height, int value)
    {
        GameObject card;
        string[] names;
        if (which.StartsWith("GameOver", StringComparison.Ordinal))
        {
            var f = new PanelFixture(which.EndsWith("Challenge", StringComparison.Ordinal) ? 1 : 0);
            f.World.SetScreenSize(width, height);
            f.Open();
            card = f.Panel("cvGameOver").FindChild("Card")!;
            names = ["txtScoreDead", "txtHighDead"];
        }
        else
        {
            var f = new MenuFixture();
            f.World.SetScreenSize(width, height);
            f.OpenMenuReady();
            card = f.World.ActiveObjects().First(o => o.Name == which);
            // Drops the four letters of "Card" from the end, so "ClassicCard" looks for
            // "txtBestClassic".
            names = [$"txtBest{which[..^"Card".Length]}"];
        }
        var texts = card.GetComponentsInChildren<Text>(includeInactive: true).ToList();
        foreach (var text in texts.Where(t => names.Contains(t.GameObject.Name)))
        {
            // A best on the menu is measured together with its prefix, which takes up width in the
            // same text; the game-over texts hold the number alone.
            text.Value = (text.GameObject.Name.StartsWith("txtBest", StringComparison.Ordinal) ? AppShell.BestPrefix : "") + ScoreText.Format(value);
        }
        var others = texts.Where(t => t.Value.Length > 0 && !names.Contains(t.GameObject.Name)).Select(t => Named(t.GameObject.Name, StatisticsTests.Extent(t, fonts))).ToList();
        AssertKeepsToItsRoom(texts.Where(t => names.Contains(t.GameObject.Name)), card.RequireComponent<RectTransform>().WorldRect(), others, value);
    }

    private void AssertKeepsToItsRoom(IEnumerable<Text> scores, (Vector2 Min, Vector2 Max) room, List<(string Name, Vector2 Min, Vector2 Max)> others, int value)
    {
        // A copy that grows as scores pass, so a later score is also held apart from the earlier
        // ones and the caller's list stays as it was.
        var placed = new List<(string Name, Vector2 Min, Vector2 Max)>(others);
        foreach (var text in scores)
        {
            var box = StatisticsTests.Extent(text, fonts);
            Assert.True(box.Min.X >= room.Min.X && box.Max.X <= room.Max.X && box.Min.Y >= room.Min.Y && box.Max.Y <= room.Max.Y, $"{text.GameObject.Name} '{text.Value}' {box} runs out of {room}");
            foreach (var other in placed)
            {
                // Two boxes are apart when one ends before the other begins on either axis;
                // sharing an edge still counts as apart.
                var apart = box.Max.X <= other.Min.X || other.Max.X <= box.Min.X || box.Max.Y <= other.Min.Y || other.Max.Y <= box.Min.Y;
                Assert.True(apart, $"{text.GameObject.Name} '{text.Value}' {box} runs into {other.Name} ({other.Min}, {other.Max})");
            }
            // Added only after its own checks, or the text would be found to run into itself.
            placed.Add(Named(text.GameObject.Name, box));
            // From seven digits on, a text may be drawn smaller to fit; below that it must keep
            // its nominal size.
            if (value < 1_000_000)
            {
                Assert.Equal(text.FontSize, StatisticsTests.DrawnSize(text, fonts));
            }
        }
    }

    /// <summary>Each value in each place at each window size.</summary>
    private static TheoryData<string, int, int, int> Every(string[] places, (int Width, int Height)[] sizes)
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var (place, (width, height), value) in places.SelectMany(p => sizes.SelectMany(z => Values.Select(v => (p, z, v)))))
        {
            data.Add(place, width, height, value);
        }
        return data;
    }

    private static (string Name, Vector2 Min, Vector2 Max) Named(string name, (Vector2 Min, Vector2 Max) box) => (name, box.Min, box.Max);

    /// <summary>
    /// xUnit builds a new instance for each case, so each case makes and disposes its own fonts.
    /// </summary>
    public void Dispose() => fonts.Dispose();
}
