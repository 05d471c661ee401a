/*
 * Checks that instantiating a template, or a copy of one, yields objects whose references lead to
 * their own parts. Parts builds a template with two cells and a Holder, the tests fill the
 * Holder's fields, and Instantiate must translate those references. Objects outside the template
 * are left as they are. Further behaviours hold collections that cannot be translated, for which
 * the copy must fail, name the field and leave nothing behind.
 */
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Tests.Runtime;

public class TemplateCopyTests
{
    /// <summary>A template with two cells, each with a text, and a holder that points at them in every shape a behaviour may use.</summary>
    private sealed class Parts
    {
        /// <summary>
        /// The order of creation matters: a is child 0 and b is child 1, and the tests find the
        /// copied cells by those indexes. Texts[i] sits on Cells[i].
        /// </summary>
        public Parts(World world)
        {
            Template = world.CreateTemplate("piece");
            Cells = [world.CreateObject("a", Template), world.CreateObject("b", Template)];
            Texts = [Cells[0].AddComponent<Text>(), Cells[1].AddComponent<Text>()];
            Holder = Template.AddComponent<Holder>();
        }

        public GameObject Template { get; }

        public GameObject[] Cells { get; }

        public Text[] Texts { get; }

        public Holder Holder { get; }
    }

    private sealed class Holder : Behaviour
    {
        public Text[] texts = [];
        public GameObject[][] grid = [];
        public List<GameObject> list = [];
        public List<Text[]> listOfArrays = [];
        public GameObject[]?[] ragged = [];
        /// <summary>
        /// Declared as object, so only the value held at run time shows that there is a reference
        /// to translate.
        /// </summary>
        public object? anything;
        public GameObject? outside;
        public Component[] mixed = [];
    }

    [Fact]
    public void EveryShapeOfReferencePointsAtTheCopy()
    {
        var f = new RuntimeFixture();
        var p = new Parts(f.World);
        var (a, b) = (p.Cells[0], p.Cells[1]);
        var scene = f.World.CreateObject("scene");
        p.Holder.texts = p.Texts;
        p.Holder.grid = [[a, b], [b]];
        // The outside object sits between two cells, so the copy must keep the order and change
        // only the entries that belong to the template.
        p.Holder.list = [a, scene, b];
        p.Holder.listOfArrays = [p.Texts];
        p.Holder.ragged = [null, [a]];
        p.Holder.anything = b;
        p.Holder.outside = scene;
        p.Holder.mixed = [p.Texts[0], p.Holder];

        var copy = f.World.Instantiate(p.Template);

        var h = copy.RequireComponent<Holder>();
        var (ca, cb) = (copy.GetChild(0), copy.GetChild(1));
        var (ta, tb) = (ca.RequireComponent<Text>(), cb.RequireComponent<Text>());
        // The copied array must have the exact element type; a Component[] could not be stored in
        // this field.
        Assert.IsType<Text[]>(h.texts);
        Assert.Equal([ta, tb], h.texts);
        Assert.Equal([ca, cb], h.grid[0]);
        Assert.Equal([cb], h.grid[1]);
        Assert.Equal([ca, scene, cb], h.list);
        Assert.Equal([ta, tb], Assert.Single(h.listOfArrays));
        // A missing inner array stays null and does not stop the entries after it from being
        // translated.
        Assert.Null(h.ragged[0]);
        Assert.Equal([ca], h.ragged[1]!);
        Assert.Same(cb, h.anything);
        Assert.Same(scene, h.outside);
        // The holder's reference to itself must lead to the copied holder, though it lies in an
        // array typed by the base class.
        Assert.Equal<Component>([ta, h], h.mixed);
    }

    [Fact]
    public void TheTemplateKeepsItsOwnReferencesAndListsAfterACopyChangesItsOwn()
    {
        var f = new RuntimeFixture();
        var p = new Parts(f.World);
        p.Holder.texts = p.Texts;
        p.Holder.grid = [p.Cells];
        p.Holder.list = [p.Cells[0]];

        var h = f.World.Instantiate(p.Template).RequireComponent<Holder>();
        // These three writes go to the copy's list, to an inner array and to a plain array. If any
        // of them were shared with the template, the assertions below would see the change.
        h.list.Add(h.GameObject);
        h.grid[0][1] = h.GameObject;
        h.texts[0] = h.texts[1];

        Assert.Equal([p.Cells[0]], p.Holder.list);
        Assert.Equal(p.Cells, p.Holder.grid[0]);
        Assert.Same(p.Texts[0], p.Holder.texts[0]);
    }

    [Fact]
    public void ACopyOfACopyPointsAtItsOwnParts()
    {
        var f = new RuntimeFixture();
        var p = new Parts(f.World);
        p.Holder.grid = [p.Cells];
        var first = f.World.Instantiate(p.Template);
        // The source here is a live copy, not a template. The second copy must point at its own
        // children, and the first must keep pointing at its own.
        var second = f.World.Instantiate(first);
        Assert.Equal([second.GetChild(0), second.GetChild(1)], second.RequireComponent<Holder>().grid[0]);
        Assert.Equal([first.GetChild(0), first.GetChild(1)], first.RequireComponent<Holder>().grid[0]);
    }

    private sealed class WithDictionary : Behaviour
    {
        public Dictionary<GameObject, int> cells = [];
    }

    private sealed class WithSet : Behaviour
    {
        public HashSet<Text> texts = [];
    }

    private sealed class WithGrid : Behaviour
    {
        public GameObject[,] cells = new GameObject[0, 0];
    }

    private sealed class WithPair : Behaviour
    {
        public (GameObject? Cell, int Row) pair = (null, 0);
    }

    private sealed class WithReadOnlyList : Behaviour
    {
        public IReadOnlyList<Text> texts = [];
    }

    /// <summary>
    /// The array is a shape that copies can handle, but its elements are not, so the check has to
    /// look inside the element type.
    /// </summary>
    private sealed class WithArrayOfSets : Behaviour
    {
        public HashSet<GameObject>[] sets = [];
    }

    /// <summary>
    /// The fields keep their empty or null starting values, so the refusal does not depend on a
    /// reference actually being held. The text is the type and field name that must open the
    /// message.
    /// </summary>
    public static TheoryData<Func<GameObject, Component>, string> CollectionsThatCannotBeRemapped => new()
    {
        { o => o.AddComponent<WithDictionary>(), "WithDictionary.cells" },
        { o => o.AddComponent<WithSet>(), "WithSet.texts" },
        { o => o.AddComponent<WithGrid>(), "WithGrid.cells" },
        { o => o.AddComponent<WithPair>(), "WithPair.pair" },
        { o => o.AddComponent<WithArrayOfSets>(), "WithArrayOfSets.sets" },
        { o => o.AddComponent<WithReadOnlyList>(), "WithReadOnlyList.texts" },
    };

    [Theory]
    [MemberData(nameof(CollectionsThatCannotBeRemapped))]
    public void ACopyRefusesACollectionItCannotRemapAndNamesTheField(Func<GameObject, Component> add, string field)
    {
        var f = new RuntimeFixture();
        var template = f.World.CreateTemplate("t");
        add(template);
        // Taken once the template is complete, so an equal count afterwards shows that the failed
        // copy left no behaviour behind. The expected object count is zero because the template
        // itself is not counted.
        var before = f.World.BehaviourCount;
        var e = Assert.Throws<NotSupportedException>(() => f.World.Instantiate(template));
        Assert.StartsWith(field + ":", e.Message);
        Assert.Equal((before, 0), (f.World.BehaviourCount, f.World.ObjectCount));
    }
}
