/*
 * Tests two parts of rendering that need no window: particles computed from an emitter, an index
 * and a time, and text broken into lines or shrunk to a width. BurstAt gathers a whole burst at
 * one age so that bursts can be compared, and the layout tests put simple measures in place of a
 * font, so that expected widths can be worked out by hand.
 */
using System.Numerics;
using Tenfold.Desktop.Rendering;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Tests.Desktop;

public class ParticleTests
{
    private static ParticleEmitter Emitter(int seed) => new() { Count = 8, Lifetime = 0.5f, Speed = 3f, Size = 0.2f, Gravity = 4f, Seed = seed };

    /// <summary>
    /// A particle that Burst reports as not alive becomes a default one, whose zero alpha and size
    /// fail the checks on a living burst.
    /// </summary>
    private static Particle[] BurstAt(ParticleEmitter e, double age) =>
        [.. Enumerable.Range(0, e.Count).Select(i => Particles.Burst(e, new Vector2(1, 2), i, age, out var p) ? p : default)];

    [Fact]
    public void ABurstStartsAtTheEmitterSpreadsOutAndIsGoneByItsLifetime()
    {
        var e = Emitter(7);
        Assert.All(BurstAt(e, 0), p =>
        {
            Assert.Equal(new Vector2(1, 2), p.Position);
            Assert.Equal(1f, p.Alpha);
            Assert.True(p.Size > 0);
        });
        // Age 0.25 is half of the 0.5 second lifetime, so alpha should have fallen from 1 to about
        // a half.
        var mid = BurstAt(e, 0.25);
        Assert.All(mid, p => Assert.InRange(p.Alpha, 0.49f, 0.51f));
        Assert.All(mid, p => Assert.True(Vector2.Distance(p.Position, new Vector2(1, 2)) > 0.2f));
        // The average is compared with the starting height of 2, since a particle thrown upward
        // may still be above it.
        var fall = mid.Average(p => p.Position.Y);
        Assert.True(fall < 2f, "gravity pulls the burst down");
        // The lifetime is exclusive at its end: at 0.499 a last trace is drawn, at 0.5 nothing is,
        // and a negative age has no particle either.
        Assert.True(Particles.Burst(e, Vector2.Zero, 0, 0.499, out var late) && late.Alpha < 0.01f && late.Size < 0.001f);
        Assert.False(Particles.Burst(e, Vector2.Zero, 0, 0.5, out _));
        Assert.False(Particles.Burst(e, Vector2.Zero, 0, -0.01, out _));
    }

    [Fact]
    public void TheSameSeedGivesTheSameBurstAndAnotherSeedADifferentOne()
    {
        Assert.Equal(BurstAt(Emitter(3), 0.2), BurstAt(Emitter(3), 0.2));
        Assert.NotEqual(BurstAt(Emitter(3), 0.2), BurstAt(Emitter(4), 0.2));
    }

    [Fact]
    public void ATrailFollowsThePathTheEmitterTookAndFadesAlongIt()
    {
        var history = new TrailHistory(capacity: 4);
        history.BeginRun(0);
        history.Record(0.0, new Vector2(0, 0));
        history.Record(0.5, new Vector2(10, 0));
        history.Record(1.0, new Vector2(10, 10));
        // Positions between samples are interpolated: 0.25 lies halfway from 0.0 to 0.5, giving
        // (5, 0). Before the first sample there is none.
        Assert.True(history.TryPositionAt(0.25, out var p) && p == new Vector2(5, 0));
        Assert.False(history.TryPositionAt(-0.1, out _));

        // Four particles share a lifetime of one second, so they sit 0.25 s apart: number 2 at
        // time 1.0 shows where the emitter was at 0.5, which is (10, 0), with half its life gone.
        var e = new ParticleEmitter { Mode = ParticleMode.Trail, Count = 4, Lifetime = 1f, Size = 0.4f };
        Assert.True(Particles.Trail(e, history, 1.0, 0, out var head));
        Assert.Equal(new Particle(new Vector2(10, 10), 0.4f, 1f), head);
        Assert.True(Particles.Trail(e, history, 1.0, 2, out var middle));
        Assert.Equal(new Vector2(10, 0), middle.Position);
        Assert.Equal(0.5f, middle.Alpha);

        history.BeginRun(2.0);
        Assert.Equal(0, history.Count);
    }
}

public class TextLayoutTests
{
    /// <summary>
    /// Ten pixels a character at whatever size, so a wrap of 50 holds five characters.
    /// </summary>
    private sealed class Monospace : ITextMeasure
    {
        public float Measure(ReadOnlySpan<char> text, float size, bool bold) => text.Length * 10f;
    }

    /// <summary>
    /// "aa bb" is exactly 50 wide and fits a wrap of 50 but not 49, and a wrap of 0 breaks only at
    /// newlines. An overlong path breaks after its separators before it is cut inside a name, and a
    /// line takes at least one character even when that is wider than the wrap.
    /// </summary>
    [Theory]
    [InlineData("aa bb cc", 0f, "aa bb cc")]
    [InlineData("aa bb cc", 50f, "aa bb|cc")]
    [InlineData("aa bb cc", 49f, "aa|bb|cc")]
    [InlineData("toolongword aa", 50f, "toolo|ngwor|d aa")]
    [InlineData("aa /tmp/a/bcdefgh", 50f, "aa|/tmp/|a/|bcdef|gh")]
    [InlineData("C:\\Users\\x", 50f, "C:\\|Users|\\x")]
    [InlineData("abcdef", 5f, "a|b|c|d|e|f")]
    [InlineData("one\ntwo three", 50f, "one|two|three")]
    [InlineData("a\r\n\nb", 0f, "a||b")]
    public void LinesBreakAtNewlinesBetweenWordsThatWouldOverflowAndInsideAWordWiderThanALine(string text, float wrap, string expected)
    {
        var lines = new List<TextLine>();
        TextLayout.Lay(text, 20f, false, wrap, new Monospace(), lines);
        // Lines are ranges of the original text, so the space at a break and the carriage return
        // must belong to none of them.
        Assert.Equal(expected, string.Join('|', lines.Select(l => text.Substring(l.Start, l.Length))));
        Assert.All(lines, l => Assert.Equal(l.Length * 10f, l.Width));
    }

    /// <summary>Letters of whole pixels, as glyph steps give them: widths do not scale exactly with the size.</summary>
    private sealed class WholePixels : ITextMeasure
    {
        public float Measure(ReadOnlySpan<char> text, float size, bool bold) => text.Length * MathF.Ceiling(size * 0.6f);
    }

    /// <summary>
    /// A text that fits keeps its size; one too wide shrinks until its widest line fits, and no
    /// further than a little under the size that would fit were widths exact.
    /// </summary>
    [Theory]
    [InlineData("123.456", 50f, 220f, 50f)]
    [InlineData("123.456", 50f, 200f, 0f)]
    [InlineData("2.147.483.647", 112f, 500f, 0f)]
    [InlineData("12\n1.234.567", 40f, 100f, 0f)]
    [InlineData("", 40f, 100f, 40f)]
    public void TextShrinksJustEnoughForItsWidestLineToFit(string text, float size, float width, float kept)
    {
        var measure = new WholePixels();
        var fitted = TextLayout.FitSize(text, size, bold: true, width, measure);
        // Splitting an empty text still gives one empty line, so Max has something to work on.
        var widest = text.Split('\n').Max(l => measure.Measure(l, fitted, bold: true));
        Assert.True(widest <= width, $"{widest} wide at {fitted} in {width}");
        if (kept > 0)
        {
            Assert.Equal(kept, fitted);
        }
        else
        {
            var exact = size * width / text.Split('\n').Max(l => l.Length * size * 0.6f);
            Assert.InRange(fitted, exact * 0.9f, MathF.Min(size, exact));
        }
    }
}
