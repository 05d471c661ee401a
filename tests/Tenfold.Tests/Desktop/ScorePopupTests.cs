using System.Numerics;
using Tenfold.Desktop.Rendering;
using Tenfold.Game.App;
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

    /// <summary>A generous box round a line of text: each character as wide as three quarters of the size.</summary>
    private static (Vector2 Min, Vector2 Max) Box(in DrawCommand c)
    {
        var half = new Vector2(0.75f * c.FontSize * c.Name.Length, 0.75f * c.FontSize) / 2;
        return (c.Center - half, c.Center + half);
    }

    private static bool Meet((Vector2 Min, Vector2 Max, string _) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
