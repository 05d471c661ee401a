/*
 * Exercises the runtime world through a fresh RuntimeFixture in each test: components are added to
 * objects, Step advances the frames, and a shared string log is compared with the calls expected.
 * Order is the main subject. Within a frame the log must show behaviour updates, then routines,
 * tweens, animator events and last the destruction of objects. Other tests cover changes made
 * while a phase runs, batches, activation, delayed destruction, templates and world positions.
 * ComponentKindTests runs one add, remove and destroy check over several component types, using a
 * counter for each.
 */
using System.Collections;
using System.Numerics;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;

namespace Tenfold.Tests.Runtime;

public class FrameAndLifecycleTests
{
    [Fact]
    public void FramePhasesRunInTheFixedOrder()
    {
        // The work is timed to fall due in the third step: the routine yields twice, the animation
        // event sits two frames in, and the update acts when the clock's frame is 3. The log then
        // shows the order of the phases within one frame.
        var f = new RuntimeFixture();
        var log = f.Log;
        var obj = f.World.CreateObject("o");
        var anim = obj.AddComponent<Animator>();
        anim.Controller = new AnimatorController("c", new AnimationState("idle", 1)
        {
            Events = [new AnimationEvent(2 * RuntimeFixture.Frame, "e", _ => log.Add("animator-event"))],
        });
        // Declared before it is assigned because the update lambda, part of the probe's own
        // initializer, needs to capture it. It is set by the time an update runs.
        Probe? probe = null;
        probe = obj.AddComponent(new Probe
        {
            Routine = _ => Routine(log),
            OnUpdate = () =>
            {
                if (f.World.Clock.Frame == 3)
                {
                    log.Add("update");
                    // A delay of zero and a tween of zero length test opposite things: the call
                    // must wait for the next frame, while the tween must complete in this one.
                    probe!.Invoke(() => log.Add("delayed"), 0);
                    f.World.Tweens.Value(obj, 0, 1, 0).OnComplete(() => log.Add("tween"));
                    // Created and destroyed within the same update, so its OnDisable and OnDestroy
                    // must come at the end of this frame, after the animator event.
                    f.World.Destroy(f.World.CreateObject("doomed").AddComponent(new Probe { Log = log }).GameObject);
                }
            },
        });
        f.Step(2);
        // Drops what the first two frames logged, so that only the third is compared.
        log.Clear();
        f.Step();
        // The delayed call made during this frame's update waits one frame; the rest follow the phase order.
        Assert.Equal(
            ["update", "sequence", "tween", "animator-event", "doomed.OnDisable", "doomed.OnDestroy"],
            log.Where(l => l is not ("doomed.Awake" or "doomed.OnEnable")).ToArray());
        log.Clear();
        f.Step();
        Assert.Contains("delayed", log);

        static IEnumerator Routine(List<string> log)
        {
            yield return null;
            yield return null;
            log.Add("sequence");
        }
    }

    /// <summary>The frame's lists do not change under the phase walking them: a change waits until the walk is over.</summary>
    [Fact]
    public void AComponentTakenOffInItsOwnUpdateEndsAndTheOthersStillRun()
    {
        var f = new RuntimeFixture();
        var a = f.Add<Probe>("a");
        var b = f.Add<Probe>("b");
        var c = f.Add<Probe>("c");
        foreach (var p in new[] { a, b, c })
        {
            p.Log = f.Log;
        }
        var animated = b.GameObject.AddComponent<Animator>();
        animated.Controller = new AnimatorController("c", new AnimationState("idle", 1)
        {
            Events = [new AnimationEvent(0.5, "half", _ => f.Log.Add("animator-event"))],
        });
        f.Step();
        f.Log.Clear();
        // The middle probe removes itself, one that has already run and an animator whose phase is
        // still to come. This covers a removal at, before and after the current point of the
        // frame.
        b.OnUpdate = () =>
        {
            b.GameObject.RemoveComponent(b);
            a.GameObject.RemoveComponent(a);
            b.GameObject.RemoveComponent(animated);
        };

        f.Step();
        // Both OnDisable calls come during b's update, before c runs, so removal takes effect at
        // once for the component even while the list is being walked. c must not be skipped
        // although two entries before it have gone.
        Assert.Equal(["a.Update", "b.Update", "b.OnDisable", "a.OnDisable", "c.Update"], f.Log);
        f.Log.Clear();
        // Sixty frames take the clock past the 0.5 mark of the animation event, so its absence
        // from the log shows that the removed animator no longer plays.
        f.Step(60);
        Assert.Equal(Enumerable.Repeat("c.Update", 60), f.Log);
        Assert.Equal(1, f.World.BehaviourCount);
    }

    [Fact]
    public void AComponentAddedInAnUpdateRunsFromTheNextFrameAndAnAnimatorFromTheAnimatorPhase()
    {
        var f = new RuntimeFixture();
        var a = f.Add<Probe>("a");
        // Set after Add has already run Awake and OnEnable, so the a.Awake expected below belongs
        // to the second probe, which gets its log in its initializer.
        a.Log = f.Log;
        Probe? added = null;
        a.OnUpdate = () =>
        {
            // The update runs every frame; without this guard each one would add another probe and
            // animator.
            if (added is not null)
            {
                return;
            }
            added = a.GameObject.AddComponent(new Probe { Log = f.Log });
            var animator = a.GameObject.AddComponent<Animator>();
            animator.Controller = new AnimatorController("c", new AnimationState("idle", 1)
            {
                Events = [new AnimationEvent(0, "start", _ => f.Log.Add("animator-event"))],
            });
        };
        f.Step();

        // Both probes sit on the same object and log under the same name. The first gives Pause,
        // Start and Update, the added one only Awake and OnEnable, and the new animator still
        // plays its event at time 0 in this frame.
        Assert.Equal(["a.Pause(False)", "a.Start", "a.Update", "a.Awake", "a.OnEnable", "animator-event"], f.Log);
        f.Log.Clear();
        f.Step();
        // Pause and Start now belong to the added probe, and the two updates are one from each.
        // The event at time 0 does not fire again.
        Assert.Equal(["a.Pause(False)", "a.Start", "a.Update", "a.Update"], f.Log);
    }

    [Fact]
    public void SetUpOfABatchRunsAfterEveryObjectExistsAndStartBeforeTheFirstUpdate()
    {
        var f = new RuntimeFixture();
        f.World.Batch(() =>
        {
            // Inside a batch Awake is held back until the callback ends, so a log assigned after
            // Add still catches it.
            f.Add<Probe>("a").Log = f.Log;
            f.Add<Probe>("b").Log = f.Log;
        });
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], f.Log);
        f.Log.Clear();
        f.Step();
        // Every probe gets its Start before any probe gets an Update; the calls are not paired up
        // object by object.
        Assert.Equal(["a.Pause(False)", "a.Start", "b.Pause(False)", "b.Start", "a.Update", "b.Update"], f.Log);
    }

    [Fact]
    public void DeactivatingCallsOnDisableAndReactivatingOnEnableOnly()
    {
        var f = new RuntimeFixture();
        var p = f.Add<Probe>("p");
        p.Log = f.Log;
        f.Step();
        f.Log.Clear();
        p.GameObject.SetActive(false);
        f.Step();
        p.GameObject.SetActive(true);
        // No update appears for the frame spent inactive, and Start is not called a second time.
        Assert.Equal(["p.OnDisable", "p.OnEnable"], f.Log);
    }

    [Fact]
    public void DestroyTakesTheObjectOutOfItsParentAtOnceAndFinishesAtTheEndOfTheFrame()
    {
        var f = new RuntimeFixture();
        var parent = f.World.CreateObject("parent");
        var children = Enumerable.Range(0, 3).Select(i => f.World.CreateObject($"c{i}", parent)).ToArray();
        children[1].AddComponent(new Probe { Log = f.Log });
        // Counts down because Destroy shortens the child list at once. Counting up would move c1
        // to index 0 after c0 went, and the loop would pass over it.
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            f.World.Destroy(parent.GetChild(i));
        }
        Assert.Equal(0, parent.ChildCount);
        Assert.True(children[1].IsDestroyed);
        Assert.DoesNotContain("c1.OnDestroy", f.Log);
        f.Step();
        Assert.Contains("c1.OnDestroy", f.Log);
    }

    [Fact]
    public void DelayedDestroyHappensAtItsTime()
    {
        var f = new RuntimeFixture();
        var o = f.World.CreateObject("o");
        f.World.Destroy(o, 0.5);
        // At 60 frames a second 0.5 seconds is 30 frames, so the object must outlive the 29th step
        // and go in the 30th.
        f.Step(29);
        Assert.False(o.IsDestroyed);
        f.Step();
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void AnInstanceOfATemplatePointsAtItsOwnPartsAndRunsItsSetUp()
    {
        var f = new RuntimeFixture();
        // The cell is created while the Linker's initializer is evaluated, so each run of the
        // builder makes a new cell, and Target is set before the component is added.
        var template = new Template("piece", t => t.AddComponent(new Linker { Target = f.World.CreateObject("cell", t), Log = f.Log }));
        // Making a template does not run its builder; only Instantiate does.
        Assert.Empty(f.Log);
        var copy = f.World.Instantiate(template, position: new Vector3(2, 3, 0));
        var other = f.World.Instantiate(template);
        var copyLink = copy.RequireComponent<Linker>();
        Assert.NotSame(other.RequireComponent<Linker>(), copyLink);
        Assert.Same(copy.GetChild(0), copyLink.Target);
        Assert.Equal(["piece.Awake saw cell", "piece.Awake saw cell"], f.Log);
        Assert.Equal(new Vector3(2, 3, 0), copy.Position);
    }

    [Fact]
    public void WorldPositionsFollowTheParentChain()
    {
        var f = new RuntimeFixture();
        var parent = f.World.CreateObject("p");
        parent.LocalPosition = new Vector3(1, 1, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = f.World.CreateObject("c", parent);
        child.LocalPosition = new Vector3(1, 0, 0);
        // The parent's scale applies to the child's offset before its position is added: 1 + 2 x 1
        // = 3 for x and 1 + 2 x 0 = 1 for y.
        Assert.Equal(new Vector3(3, 1, 0), child.Position);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        // A quarter turn about z carries the scaled offset (2, 0) to (0, 2), so y becomes 1 + 2 =
        // 3. The comparison is to 4 decimals because the rotation is not exact in floating point.
        Assert.Equal(3, child.Position.Y, 4);
        child.Position = new Vector3(5, 5, 0);
        Assert.Equal(new Vector3(5, 5, 0), child.Position, new Vector3Comparer());
        // Leaving the parent must keep the world position, so the local one has to be recomputed
        // without the parent's turn and scale.
        child.SetParent(null);
        Assert.Equal(new Vector3(5, 5, 0), child.Position, new Vector3Comparer());
    }

    private sealed class Linker : Behaviour
    {
        public GameObject? Target;
        public List<string>? Log;

        protected override void Awake() => Log?.Add($"{Name}.Awake saw {Target?.Name}");
    }
}

/// <summary>
/// Compares positions within a small distance, since going through a rotation and back leaves
/// rounding errors.
/// </summary>
internal sealed class Vector3Comparer : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;

    /// <summary>
    /// Vectors that count as equal may differ in their bits, so a constant is the simple way to
    /// give equal ones the same hash.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}

public class ComponentKindTests
{
    /// <summary>How many live components of the kind the world's phases see.</summary>
    public static TheoryData<Func<GameObject, Component>, Func<World, int>> Kinds => new()
    {
        { o => o.AddComponent<Probe>(), w => w.BehaviourCount },
        { o => o.AddComponent<Animator>(), w => w.Animators.Count },
        { o => o.AddComponent<Tenfold.Runtime.Physics.BoxCollider>(), w => w.Physics.ColliderCount },
        { o => o.AddComponent<Tenfold.Runtime.UI.Canvas>(), w => w.Canvases.Count },
        { o => o.AddComponent<Tenfold.Runtime.Rendering.Camera>(), w => w.Cameras.Count },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AKindIsSeenWhileOnALiveObjectAndGoneWhenTakenOffOrDestroyed(Func<GameObject, Component> add, Func<World, int> seen)
    {
        // Uses two objects so that removal and destruction are told apart by the count: 2, then 1,
        // then 0.
        var f = new RuntimeFixture();
        var removed = add(f.World.CreateObject("removed"));
        var destroyed = add(f.World.CreateObject("destroyed"));
        Assert.Equal(2, seen(f.World));

        removed.GameObject.RemoveComponent(removed);
        // Checked with no step in between: a removed component leaves the count at once, whereas
        // the destroyed one is checked only after a frame has ended.
        Assert.Equal(1, seen(f.World));

        f.World.Destroy(destroyed.GameObject);
        f.Step();
        Assert.Equal(0, seen(f.World));
    }
}
