/*
 * Checks when sequences, delayed calls and tweens run, measured in frames of 1/60 s, and what ends
 * them early. Most tests start the work before the first step, so a time of t seconds falls due in
 * frame t * 60, and marks or call lists record what happened. The easing tests call the curve
 * function directly and need no world.
 */
using System.Collections;
using System.Numerics;
using Tenfold.Runtime.Timing;
using Tenfold.Runtime.Tweens;

namespace Tenfold.Tests.Runtime;

public class TimingTests
{
    [Fact]
    public void SequenceRunsAtOnceToItsFirstWaitThenResumesOnTime()
    {
        var f = new RuntimeFixture();
        var p = f.Add<Probe>();
        var marks = new List<long>();
        // The body runs inside this call up to its first wait, which is why frame 0 is marked
        // before any step.
        p.StartCoroutine(Routine());
        Assert.Equal([0L], marks);
        f.Step(40);
        // Frame 1: the frame wait; 30 frames of 1/60 s make 0.5 s; the condition holds from frame 35.
        Assert.Equal([0L, 1L, 31L, 35L], marks);

        IEnumerator Routine()
        {
            marks.Add(f.World.Clock.Frame);
            yield return Wait.Frame;
            marks.Add(f.World.Clock.Frame);
            yield return Wait.Seconds(0.5);
            marks.Add(f.World.Clock.Frame);
            yield return Wait.Until(() => f.World.Clock.Frame >= 35);
            marks.Add(f.World.Clock.Frame);
        }
    }

    [Fact]
    public void InnerSequencesAndTweensAreAwaited()
    {
        var f = new RuntimeFixture();
        var p = f.Add<Probe>();
        // Stays at -1 if the outer sequence never gets past its two waits.
        var done = -1L;
        p.StartCoroutine(Outer());
        f.Step(60);
        // Sequences run before tweens in a frame, so the wait ends on the frame after the tween's last.
        Assert.Equal(30 + 12 + 1, done);

        IEnumerator Outer()
        {
            yield return Inner();
            yield return f.World.Tweens.Move(p.GameObject, Vector3.One, 0.2);
            done = f.World.Clock.Frame;
        }

        IEnumerator Inner()
        {
            yield return Wait.Seconds(0.5);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SequencesDelayedCallsAndTweensEndSilentlyWithTheirObject(bool destroy)
    {
        var f = new RuntimeFixture();
        var p = f.Add<Probe>();
        var calls = new List<string>();
        p.StartCoroutine(Routine());
        p.Invoke(() => calls.Add("invoke"), 0.1);
        f.World.Tweens.Move(p.GameObject, Vector3.One, 0.1).OnComplete(() => calls.Add("tween"));
        // One frame puts the three pieces of work under way; each is due after 0.1 s, or 6 frames,
        // well within the 20 frames that follow.
        f.Step();
        if (destroy)
        {
            f.World.Destroy(p.GameObject);
        }
        else
        {
            // No frame runs between the two calls, so going inactive is enough to end the work,
            // and coming back does not revive it.
            p.GameObject.SetActive(false);
            p.GameObject.SetActive(true);
        }
        f.Step(20);
        Assert.Empty(calls);
        // The sequence must be gone from the world's list, not merely paused.
        Assert.Equal(0, f.World.Sequences.Count);

        IEnumerator Routine()
        {
            yield return Wait.Seconds(0.1);
            calls.Add("sequence");
        }
    }

    [Fact]
    public void YieldingSomethingElseIsAnError()
    {
        var f = new RuntimeFixture();
        var p = f.Add<Probe>();
        // The first part of the routine runs inside StartCoroutine, so the error surfaces at the
        // call and not in a later step. Its message names the type that was yielded.
        var e = Assert.Throws<InvalidOperationException>(() => p.StartCoroutine(Bad()));
        Assert.Contains("String", e.Message, StringComparison.Ordinal);

        static IEnumerator Bad()
        {
            yield return "soon";
        }
    }

    [Fact]
    public void DelayedCallsFireOnTimeInOrderAndCancelByDelegate()
    {
        var f = new RuntimeFixture();
        var p = f.Add<Probe>();
        var calls = new List<string>();
        void First() => calls.Add("first");
        void Second() => calls.Add("second");
        // Added out of order on purpose: Second is due in frame 12, First in frames 6 and 9.
        // Cancelling after frame 6 drops the pending First, so by frame 16 only Second has joined
        // the list.
        p.Invoke(Second, 0.2);
        p.Invoke(First, 0.1);
        p.Invoke(First, 0.15);
        Assert.True(p.IsInvoking(First));
        f.Step(6);
        Assert.Equal(["first"], calls);
        // First becomes a delegate anew at each mention. Such delegates are equal when method and
        // target match, which is how the pending call is found.
        p.CancelInvoke(First);
        Assert.False(p.IsInvoking(First));
        f.Step(10);
        Assert.Equal(["first", "second"], calls);
    }

    /// <summary>
    /// Worked values: OutQuad gives 1 - 0.5 * 0.5 = 0.75, InCubic 0.5 cubed = 0.125 and InQuad 0.25
    /// squared = 0.0625.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutQuad, 0.5, 0.75)]
    [InlineData(Ease.InCubic, 0.5, 0.125)]
    [InlineData(Ease.InQuad, 0.25, 0.0625)]
    [InlineData(Ease.Linear, 0.3, 0.3)]
    public void EasingCurvesAtAPoint(Ease ease, double t, double expected) =>
        Assert.Equal(expected, Easing.Apply(ease, t), 6);

    [Fact]
    public void EveryCurveMapsZeroToZeroAndOneToOneAndOutBackOvershoots()
    {
        // Going through the enum brings a newly added curve under this check without a change
        // here.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0, Easing.Apply(ease, 0), 6);
            Assert.Equal(1, Easing.Apply(ease, 1), 6);
        }
        Assert.True(Easing.Apply(Ease.OutBack, 0.7) > 1);
    }

    [Fact]
    public void TweensReachTheirEndOnTimeAndThenCallBack()
    {
        var f = new RuntimeFixture();
        var o = f.World.CreateObject("o");
        var values = new List<float>();
        var completedAt = new List<long>();
        f.World.Tweens.Move(o, new Vector3(3, 0, 0), 0.5).SetEase(Ease.OutQuad).OnComplete(() => completedAt.Add(f.World.Clock.Frame));
        f.World.Tweens.Value(o, 0, 10, 0.5).OnUpdate(values.Add).OnComplete(() => completedAt.Add(f.World.Clock.Frame));
        // Shorter than one frame, so it must land exactly on its end value in the first step.
        f.World.Tweens.Scale(o, Vector3.Zero, 0.001);
        f.Step(29);
        Assert.Empty(completedAt);
        // After 29 of 30 frames OutQuad stands at 1 - (1/30)^2, about 0.9989, so X is about 2.997:
        // close to the end but not there.
        Assert.True(o.Position.X is > 2.9f and < 3f);
        Assert.Equal(Vector3.Zero, o.LocalScale);
        f.Step();
        Assert.Equal([30L, 30L], completedAt);
        Assert.Equal(new Vector3(3, 0, 0), o.Position);
        Assert.Equal(10f, values[^1]);
        // Sorting must change nothing, so the reported values never fall from one update to the
        // next.
        Assert.Equal(values.Order(), values);
    }

    [Fact]
    public void APathPassesThroughItsMiddlePoint()
    {
        var f = new RuntimeFixture();
        var o = f.World.CreateObject("o");
        var middle = new Vector3(2, 4, 0);
        f.World.Tweens.MovePath(o, [Vector3.Zero, middle, new Vector3(4, 0, 0)], 1);
        // 30 frames are half of the one second path, where the second of the three points is due.
        f.Step(30);
        Assert.Equal(middle, o.Position, new Vector3Comparer());
    }

    [Fact]
    public void AShakeEndsWhereItStarted()
    {
        var f = new RuntimeFixture();
        var o = f.World.CreateObject("o");
        o.LocalPosition = new Vector3(1, 2, 0);
        var maxOffset = 0f;
        f.World.Tweens.ShakeX(o, 0.12f, 0.5).OnUpdate(_ => maxOffset = Math.Max(maxOffset, Math.Abs(o.LocalPosition.X - 1)));
        // The shake lasts 30 frames; one more step shows that it stays at rest. The position is
        // compared without tolerance, so the start value must be restored exactly.
        f.Step(31);
        Assert.Equal(new Vector3(1, 2, 0), o.LocalPosition);
        // The lower bound proves that the object really moved, the upper that it kept within the
        // given strength.
        Assert.InRange(maxOffset, 0.05f, 0.12f);
    }
}
