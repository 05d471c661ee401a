/*
 * Pins the frame-by-frame behaviour of animators and trigger overlaps. Both classes change an
 * object through RuntimeFixture, step the world and then read the outcome, since triggers and
 * overlaps take effect during a step. The animator tests share one controller whose events write
 * to the fixture's log; the overlap tests use a Recorder that logs its callbacks, so the order of
 * entries is part of what is checked.
 */
using System.Numerics;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Physics;

namespace Tenfold.Tests.Runtime;

public class AnimatorTests
{
    private static readonly AnimationTrigger Begin = new("isBegin");
    private static readonly AnimationTrigger Over = new("isOver");
    private static readonly AnimationTrigger Default = new("isDefault");

    private static AnimatorController Controller(List<string> log) =>
        new AnimatorController(
            "piece",
            new AnimationState("Idle", 1) { Loop = true },
            new AnimationState("Enter", 0.5)
            {
                Next = "Idle",
                Events = [new AnimationEvent(0.25, "mid", o => log.Add($"mid {o.Name}")), new AnimationEvent(0.5, "end", _ => log.Add("end"))],
            },
            new AnimationState("GroupBlockOverAnimation", 0.2))
        .On(Begin, "Enter")
        .On(Over, "GroupBlockOverAnimation")
        .On(Default, "Idle", from: "GroupBlockOverAnimation");

    [Fact]
    public void TriggersAreConsumedByTheNextUpdateAndStatesAnswerAsOfIt()
    {
        var f = new RuntimeFixture();
        var a = f.Add<Animator>("p");
        a.Controller = Controller(f.Log);
        f.Step();
        a.SetTrigger(Over);
        a.SetTrigger(Over);
        // Setting a trigger only leaves it pending, so the state is unchanged until the step
        // below.
        Assert.False(a.IsInState("GroupBlockOverAnimation"));
        f.Step();
        Assert.True(a.IsInState("GroupBlockOverAnimation"));
        a.SetTrigger(Begin);
        a.SetTrigger(Default);
        f.Step();
        // "isDefault" only leads out of the grey state, and the first trigger already left it.
        Assert.True(a.IsInState("Enter"));
    }

    [Fact]
    public void EventsFireAtTheirTimesAndTheStateMovesOnAtItsEnd()
    {
        var f = new RuntimeFixture();
        var a = f.Add<Animator>("p");
        a.Controller = Controller(f.Log);
        a.SetTrigger(Begin);
        f.Step();
        // The step above takes the trigger and enters the state. At sixty steps a second, fifteen
        // more reach the event at 0.25 s, and the next fifteen reach the one at 0.5 s, where the
        // state also ends and moves on to Idle.
        f.Step(15);
        Assert.Equal(["mid p"], f.Log);
        f.Step(15);
        Assert.Equal(["mid p", "end"], f.Log);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void BeforeItsFirstUpdateAnAnimatorPosesItsObjectAsItsEntryStateBegins()
    {
        var f = new RuntimeFixture();
        var a = f.Add<Animator>("p");
        a.Controller = new AnimatorController("pop", new AnimationState("Pop", 1) { Pose = t => Pose.Uniform((float)t, (float)t) });

        // No step has run, so the pose must come from the entry state at time zero rather than
        // default to identity, which would show the object at full size for a moment.
        Assert.Equal(Pose.Uniform(0, 0), a.CurrentPose);
        Assert.NotEqual(Pose.Identity, a.CurrentPose);
        a.Enabled = false;
        Assert.Equal(new Pose(1, 1, 1, 0, 0, 0), a.CurrentPose);
    }

    [Fact]
    public void SwitchingOffAndOnStartsFromTheEntryStateAndADisabledAnimatorStandsStill()
    {
        var f = new RuntimeFixture();
        var a = f.Add<Animator>("p");
        a.Controller = Controller(f.Log);
        a.SetTrigger(Over);
        f.Step(2);
        a.Enabled = false;
        // This trigger is set while the animator is disabled and must not survive: after enabling,
        // one step gives Idle, where a kept trigger would have led to Enter.
        a.SetTrigger(Begin);
        f.Step(5);
        Assert.True(a.IsInState("GroupBlockOverAnimation"));
        a.Enabled = true;
        f.Step();
        Assert.True(a.IsInState("Idle"));
        a.SetTrigger(Over);
        f.Step();
        // Switching the object off and on within one frame is enough to restart the animator, with
        // no step between.
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        f.Step();
        Assert.True(a.IsInState("Idle"));
    }
}

public class OverlapTests
{
    private sealed class Recorder : Behaviour, ITriggerHandler
    {
        public List<string> Log { get; } = [];

        public void OnTriggerEnter(BoxCollider other) => Log.Add($"enter {other.Name}");

        public void OnTriggerStay(BoxCollider other) => Log.Add($"stay {other.Name}");

        public void OnTriggerExit(BoxCollider other) => Log.Add($"exit {other.Name}");
    }

    /// <summary>
    /// The mover has the only body, so overlaps are reported against it. Its box reaches 0.25 to
    /// each side, which lets it touch a at x = 0 and b at x = 1 without touching both.
    /// </summary>
    private static (RuntimeFixture F, Recorder Mover, BoxCollider A, BoxCollider B) Setup()
    {
        var f = new RuntimeFixture();
        var a = f.Add<BoxCollider>("a");
        var b = f.Add<BoxCollider>("b");
        b.GameObject.LocalPosition = new Vector3(1, 0, 0);
        var mover = f.Add<Recorder>("m");
        mover.GameObject.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
        mover.GameObject.AddComponent<RigidBody>();
        return (f, mover, a, b);
    }

    [Fact]
    public void EnterStayExitAsTheBodyMovesFromOneBoxToTheNext()
    {
        var (f, m, _, _) = Setup();
        f.Step();
        m.GameObject.LocalPosition = new Vector3(0.05f, 0, 0);
        f.Step();
        m.GameObject.LocalPosition = new Vector3(1, 0, 0);
        f.Step();
        // A step that begins an overlap logs both enter and stay. The first step gives two
        // entries, the second one stay, and the third exits a before it enters b.
        Assert.Equal(["enter a", "stay a", "stay a", "exit a", "enter b", "stay b"], m.Log);
    }

    [Fact]
    public void DisablingAColliderMidOverlapEndsIt()
    {
        var (f, m, a, _) = Setup();
        f.Step();
        a.Enabled = false;
        f.Step(2);
        // Two steps pass with the collider off, yet exit is logged once. Enabling it again counts
        // as a new overlap, so the next entry is an enter.
        Assert.Equal(["enter a", "stay a", "exit a"], m.Log);
        a.Enabled = true;
        f.Step();
        Assert.Equal("enter a", m.Log[3]);
    }

    [Fact]
    public void CollidersWithoutABodyDoNotOverlapEachOther()
    {
        var f = new RuntimeFixture();
        // Neither object is given a position or a body, so the missing body is what keeps the log
        // empty.
        var r = f.Add<Recorder>("r");
        r.GameObject.AddComponent<BoxCollider>();
        f.Add<BoxCollider>("other");
        f.Step();
        Assert.Empty(r.Log);
    }
}
