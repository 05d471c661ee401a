using System.Numerics;
using Tenfold.Desktop.Rendering;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Hosting;
using Tenfold.Game.Presentation;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Tests.Game.Classic;

namespace Tenfold.Tests.Desktop;

/// <summary>The labels of added points, which come several at once in a clear, are drawn apart and off the score's digits.</summary>
public class ScorePopupTests
{
    /// <summary>Four rows full but for column 0: the upright four fills them all at once (its points, a bonus, four lines).</summary>
    private const string FourRows = ".#########/.#########/.#########/.#########";

    [Fact]
    public void LabelsThatComeTogetherNeverCoverEachOtherOrTheScore()
    {
        var f = new ClassicFixture().Board(FourRows).Tray(9, 32, 10);
        f.Store.SetInt(StoredKeys.Score, 12345);
        f.Open();
        f.Step(60);
        var builder = new DrawListBuilder();
        var most = 0;
        foreach (var _ in f.DragFrames(1, 0, 0).Concat(Enumerable.Repeat<object?>(null, 150)))
        {
            f.Step();
            var list = builder.Build(f.World);
            var score = f.C.txtScore.Value;
            var labels = new List<(Vector2 Min, Vector2 Max, string Text)>();
            (Vector2 Min, Vector2 Max)? digits = null;
            foreach (ref readonly var c in list.Commands)
            {
                if (c.Kind != DrawKind.Text)
                {
                    continue;
                }
                // A label that has faded below half is on its way out and no longer meant to be read.
                if (c.Name.StartsWith('+') && c.Color.A >= 0.5f)
                {
                    var (min, max) = Box(c);
                    labels.Add((min, max, c.Name));
                }
                else if (c.Name == score)
                {
                    digits = Box(c);
                }
            }
            Assert.NotNull(digits);
            most = Math.Max(most, labels.Count);
            for (var a = 0; a < labels.Count; a++)
            {
                Assert.False(Meet(labels[a], digits.Value), $"\"{labels[a].Text}\" covers the score {score}");
                for (var b = a + 1; b < labels.Count; b++)
                {
                    Assert.False(Meet(labels[a], (labels[b].Min, labels[b].Max)), $"\"{labels[a].Text}\" and \"{labels[b].Text}\" cover each other");
                }
            }
        }
        Assert.True(most >= 3, $"at most {most} labels were shown at once: the clear did not bring several");
    }

    /// <summary>Every label of added points keeps a contrast of 4.5 : 1 against the background for its first 0.6 s, whatever its colour.</summary>
    [Fact]
    public void EveryLabelReadsAgainstTheBackgroundForItsFirstSixTenthsOfASecond()
    {
        const double readable = 0.6;
        var f = new ClassicFixture().Board(FourRows).Tray(9, 32, 10);
        f.Open();
        f.Step(60);
        var firstSeen = new Dictionary<GameObject, double>();
        var checkedAt = 0;
        foreach (var _ in f.DragFrames(1, 0, 0).Concat(Enumerable.Repeat<object?>(null, 150)))
        {
            f.Step();
            var now = f.World.Clock.Time;
            foreach (var o in f.World.ActiveObjects())
            {
                if (o.GetComponent<ScorePopup>() is null)
                {
                    continue;
                }
                firstSeen.TryAdd(o, now);
                if (now - firstSeen[o] > readable - GameHost.FixedStep)
                {
                    continue;
                }
                var text = o.RequireComponent<Text>();
                var alpha = text.Color.A;
                for (var a = o; a is not null; a = a.Parent)
                {
                    alpha *= a.GetComponent<Animator>()?.CurrentPose.Alpha ?? 1f;
                }
                var ratio = Contrast(text.Color.WithAlpha(alpha), GameColors.Background);
                Assert.True(ratio >= 4.5, $"\"{text.Value}\" reads at {ratio:0.00} : 1 {now - firstSeen[o]:0.00} s after it came");
                checkedAt++;
            }
        }
        Assert.True(firstSeen.Count >= 3 && checkedAt > 30 * firstSeen.Count, $"{firstSeen.Count} labels were seen, checked {checkedAt} times");
        // The game's random source picked the colours above; each of the others reads too.
        Assert.All(GameColors.Effect, c => Assert.True(Contrast(c, GameColors.Background) >= 4.5, $"{c} reads at {Contrast(c, GameColors.Background):0.00} : 1"));
    }

    /// <summary>The contrast ratio of a colour drawn over an opaque background, as the web's accessibility guidelines reckon it.</summary>
    private static double Contrast(Color over, Color background)
    {
        static double Channel(double c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(double r, double g, double b) => (0.2126 * Channel(r)) + (0.7152 * Channel(g)) + (0.0722 * Channel(b));
        double Mix(float c, float under) => (c * over.A) + (under * (1 - over.A));
        var top = Luminance(Mix(over.R, background.R), Mix(over.G, background.G), Mix(over.B, background.B));
        var bottom = Luminance(background.R, background.G, background.B);
        return (Math.Max(top, bottom) + 0.05) / (Math.Min(top, bottom) + 0.05);
    }

    /// <summary>A generous box round a line of text: each character as wide as three quarters of the size.</summary>
    private static (Vector2 Min, Vector2 Max) Box(in DrawCommand c)
    {
        var half = new Vector2(0.75f * c.FontSize * c.Name.Length, 0.75f * c.FontSize) / 2;
        return (c.Center - half, c.Center + half);
    }

    private static bool Meet((Vector2 Min, Vector2 Max, string _) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
