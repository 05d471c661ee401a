/*
 * Checks that a Template's builder runs anew for each Instantiate call, so that instances share no
 * parts or collections. Piece builds the usual subject: two child cells with texts and a Holder
 * that refers to them and to an outside scene object. The Holder's Awake logs what it can see,
 * which shows when set-up happens relative to the builder and the parenting. The last test has a
 * builder throw and compares the world's counts before and after.
 */
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Tests.Runtime;

/// <summary>A template is the code that builds an object, run afresh for each instance.</summary>
public class TemplateTests
{
    private sealed class Holder : Behaviour
    {
        public Text[] texts = [];
        public List<GameObject> list = [];
        public GameObject? outside;
        public List<string>? log;

        /// <summary>
        /// Records the text count and the parent at the moment of Awake, so a set-up that ran too
        /// early would show 0 texts or "nothing".
        /// </summary>
        protected override void Awake() => log?.Add($"{Name} awake with {texts.Length} texts under {GameObject.Parent?.Name ?? "nothing"}");
    }

    /// <summary>Two cells with a text each, and a holder wired to them and to an object of the scene.</summary>
    private static Template Piece(GameObject scene, List<string>? log = null) => new("piece", t =>
    {
        var cells = new[] { t.World.CreateObject("a", t), t.World.CreateObject("b", t) };
        var holder = t.AddComponent(new Holder { log = log });
        // Filled in after AddComponent, so Awake can see both texts only if it waits until the
        // builder has returned.
        holder.texts = [.. cells.Select(c => c.AddComponent<Text>())];
        holder.list = [.. cells, scene];
        holder.outside = scene;
    });

    [Fact]
    public void EachInstanceIsWiredToItsOwnPartsAndSharesNothingWithAnother()
    {
        var f = new RuntimeFixture();
        var scene = f.World.CreateObject("scene");
        var template = Piece(scene);

        var first = f.World.Instantiate(template).RequireComponent<Holder>();
        var second = f.World.Instantiate(template).RequireComponent<Holder>();
        // Alters the first instance's list and array in place; had the second shared either, the
        // assertions below would find the change.
        first.list.Add(first.GameObject);
        first.texts[0] = first.texts[1];

        var (a, b) = (second.GameObject.GetChild(0), second.GameObject.GetChild(1));
        Assert.Equal([a.RequireComponent<Text>(), b.RequireComponent<Text>()], second.texts);
        Assert.Equal([a, b, scene], second.list);
        // An object from outside the builder is referred to, not copied, so both instances point
        // at the same scene.
        Assert.Same(scene, second.outside);
        Assert.Equal("piece", second.Name);
    }

    [Fact]
    public void AnInstanceIsSetUpOnceWholeAtItsPlaceUnderItsParent()
    {
        var f = new RuntimeFixture();
        var scene = f.World.CreateObject("scene");
        // The parent is moved off the origin so that world and local positions differ: (2, 3, 0)
        // taken as local would end at (3, 4, 0).
        scene.LocalPosition = new System.Numerics.Vector3(1, 1, 0);

        var copy = f.World.Instantiate(Piece(scene, f.Log), scene, new System.Numerics.Vector3(2, 3, 0));

        Assert.Equal(["piece awake with 2 texts under scene"], f.Log);
        Assert.Equal(new System.Numerics.Vector3(2, 3, 0), copy.Position);
        Assert.Same(copy, Assert.Single(scene.Children));
    }

    [Fact]
    public void ABuilderThatFailsLeavesNothingBehindAndSetsNothingUp()
    {
        var f = new RuntimeFixture();
        var failing = new Template("broken", t =>
        {
            // Added before the throw, so there is a component whose Awake would be logged if
            // set-up ran in spite of the failure.
            t.AddComponent(new Holder { log = f.Log });
            t.World.CreateObject("child", t);
            throw new InvalidOperationException("no such part");
        });
        var before = (f.World.BehaviourCount, f.World.ObjectCount);

        Assert.Equal("no such part", Assert.Throws<InvalidOperationException>(() => f.World.Instantiate(failing)).Message);
        // Lets a frame pass, so that removal finished at a frame's end is counted and a leftover
        // Holder would have its chance to log.
        f.Step();

        Assert.Equal(before, (f.World.BehaviourCount, f.World.ObjectCount));
        Assert.Empty(f.Log);
    }
}
