/*
 * Checks what Instantiate copies, what it leaves behind and when the copy gets its callbacks.
 * Holder carries one field of each interesting kind, and the tests fill it on a template or live
 * object, copy it and compare both sides. References into the copied tree must point at the
 * matching parts of the copy, while those leading outside stay as they are. Later tests use Probe
 * to follow Awake, OnEnable and Start on copies under a parent, inside a scene builder and from a
 * live object. Several tests also look back at the source, which copying must not change.
 */
using System.Numerics;

namespace StackSlicer.Platform.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// The copying rule the tests rely on: public data fields and the private field marked Authored
    /// are carried over, while unmarked private fields and delegates keep what the new component's
    /// own initialisers gave them.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public int number;
        public string text = "";
        public Vector3 offset;
        public GameObject? self;
        public Transform? child;
        public Holder? partner;
        public Transform? outside;
        public GameObject? otherTemplate;
        public List<Transform> inside = [];
        public GameObject[] objects = [];
        public List<Holder> holders = [];
        public List<int> numbers = [];
        /// <summary>
        /// Public, yet expected to be null on the copy: a copied delegate would still call into the
        /// source's objects.
        /// </summary>
        public Action? notify;

        /// <summary>
        /// The attribute is what gets this private field copied: 9 set on the template arrives as
        /// 9.
        /// </summary>
        [Authored]
        private int _secret;
        /// <summary>
        /// Unmarked, so a copy starts from this initialiser: with 99 on the template, the copy
        /// still reads 7.
        /// </summary>
        private int _runtime = 7;
        private readonly List<string> _history = [];

        public event Action? Changed;

        public int Secret { get => _secret; set => _secret = value; }

        public int Runtime { get => _runtime; set => _runtime = value; }

        public List<string> History => _history;

        /// <summary>
        /// An event can be tested for null just inside its declaring type, so the tests need this
        /// property.
        /// </summary>
        public bool HasChangedListener => Changed is not null;

        /// <summary>
        /// Stays at -1 until Awake runs, which sets a missed Awake apart from one that saw the
        /// default 0.
        /// </summary>
        public int NumberAtAwake { get; private set; } = -1;

        public Holder? PartnerAtAwake { get; private set; }

        public void RaiseChanged() => Changed?.Invoke();

        protected internal override void Awake()
        {
            // Records the fields as they stand during Awake, to prove that values and remapped
            // references are in place before the callback and not filled in afterwards.
            NumberAtAwake = number;
            PartnerAtAwake = partner;
        }
    }

    [Fact]
    public void A_copy_gets_authored_fields_with_references_into_the_tree_remapped_and_outside_ones_kept()
    {
        var world = TestWorld.Create();
        world.LoadNow("A", _ => { });
        var outside = world.CreateObject("Outside");
        var other = world.CreateTemplate("Other");
        var root = world.CreateTemplate("T");
        var h = root.With<Holder>();
        var c = root.Child("C");
        var hc = c.With<Holder>();
        var g = c.Child("G");

        h.number = 5;
        h.text = "five";
        h.offset = new Vector3(1, 2, 3);
        h.self = root;
        h.child = c.Transform;
        h.partner = hc;
        h.outside = outside.Transform;
        h.otherTemplate = other;
        // Mixes both kinds of target in one list, so remapping has to be decided per element: C
        // and G turn into their copies, while Outside stays the same object.
        h.inside = [c.Transform, g.Transform, outside.Transform];
        h.objects = [root, g, other];
        h.holders = [hc, h];
        h.Secret = 9;
        h.Runtime = 99;
        h.History.Add("template only");
        h.notify = () => { };
        h.Changed += () => { };
        // Closes a cycle between the two holders. Neither copy's partner can be set until the
        // other copy exists, so building and remapping cannot be done in one simple pass over the
        // tree.
        hc.partner = h;
        hc.self = root;

        var copy = world.Instantiate(root)!;
        var ch = copy.GetComponent<Holder>()!;
        var cc = copy.Transform.GetChild(0);
        var cg = cc.GetChild(0);
        var chc = cc.GameObject.GetComponent<Holder>()!;

        Assert.NotSame(h, ch);
        Assert.False(copy.IsTemplate);
        Assert.Equal(5, ch.number);
        Assert.Equal("five", ch.text);
        Assert.Equal(new Vector3(1, 2, 3), ch.offset);
        Assert.Equal(9, ch.Secret);

        Assert.Same(copy, ch.self);
        Assert.Same(cc, ch.child);
        Assert.Same(chc, ch.partner);
        Assert.Same(ch, chc.partner);
        Assert.Same(copy, chc.self);
        Assert.Same(outside.Transform, ch.outside);
        // A different template counts as outside the tree: the copy refers to that same template,
        // which is not instantiated along with it.
        Assert.Same(other, ch.otherTemplate);

        Assert.Equal([cc, cg, outside.Transform], ch.inside);
        Assert.NotSame(h.inside, ch.inside);
        Assert.Equal([copy, cg.GameObject, other], ch.objects);
        Assert.NotSame(h.objects, ch.objects);
        Assert.Equal([chc, ch], ch.holders);

        // Awake already sees the copied and remapped values.
        Assert.Equal(5, ch.NumberAtAwake);
        Assert.Same(chc, ch.PartnerAtAwake);

        // The template is left as it was.
        Assert.Same(root, h.self);
        // Guards against remapping in place, which would make the template's list point into its
        // first copy and spoil later ones.
        Assert.Equal([c.Transform, g.Transform, outside.Transform], h.inside);
        Assert.Same(h, hc.partner);
    }

    [Fact]
    public void A_substituted_part_is_never_built_and_the_copy_of_its_substitute_takes_its_place_and_its_references()
    {
        var world = TestWorld.Create();
        world.LoadNow("A", _ => { });
        var root = world.CreateTemplate("T");
        var h = root.With<Holder>();
        var before = root.Child("Before");
        var placeholder = root.Child("Placeholder");
        // Carries a Holder so that building the placeholder's subtree by mistake would add a third
        // entry to FindAll below.
        placeholder.Child("Unwanted").With<Holder>();
        var after = root.Child("After");
        // Points at the placeholder in three ways, as object, as transform and as list element.
        // Each has to lead to the substitute's copy.
        h.self = placeholder;
        h.child = placeholder.Transform;
        h.inside = [before.Transform, placeholder.Transform, after.Transform];

        var model = world.CreateTemplate("Model");
        model.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var part = model.Child("Part");
        var mh = part.With<Holder>();
        // A reference inside the substitute's own tree, which must be remapped too, to the copy of
        // Model and not to the template.
        mh.self = model;

        var copy = world.Instantiate(h, null, new Dictionary<GameObject, GameObject> { [placeholder] = model })!;

        var children = copy.Transform.Children;
        // The substitute takes the placeholder's position among its siblings, index 1 of 3, but
        // keeps its own name and, as checked next, its own local position.
        Assert.Equal(["Before", "Model", "After"], children.Select(c => c.GameObject.Name));
        var swapped = children[1];
        Assert.Equal(new Vector3(1f, 2f, 3f), swapped.LocalPosition);
        Assert.Same(swapped.GameObject, copy.self);
        Assert.Same(swapped, copy.child);
        Assert.Equal([children[0], swapped, children[2]], copy.inside);
        var partCopy = swapped.GetChild(0).GameObject.GetComponent<Holder>()!;
        Assert.Same(swapped.GameObject, partCopy.self);
        Assert.True(partCopy.IsActiveAndEnabled);

        // Only the copy's own holder and the substitute's were made: the placeholder's subtree never was.
        Assert.Equal([copy, partCopy], world.FindAll<Holder>());

        // The templates are left as they were.
        Assert.Same(placeholder, h.self);
        Assert.Same(model, mh.self);
    }

    [Fact]
    public void Delegates_and_runtime_state_are_not_copied_and_lists_are_never_shared_with_the_template()
    {
        var world = TestWorld.Create();
        world.LoadNow("A", _ => { });
        var root = world.CreateTemplate("T");
        var h = root.With<Holder>();
        h.Runtime = 99;
        h.History.Add("template only");
        h.notify = () => { };
        h.Changed += () => { };

        var ch = world.Instantiate(h)!;

        Assert.Null(ch.notify);
        Assert.False(ch.HasChangedListener);
        Assert.Equal(7, ch.Runtime);
        Assert.Empty(ch.History);
        Assert.NotSame(h.History, ch.History);

        // A public list created empty with the component is copied into a list of the copy's own.
        Assert.NotSame(h.numbers, ch.numbers);
        // Writing to the copy's lists and finding the template's still empty proves they are
        // separate, which comparing their empty contents could not.
        ch.numbers.Add(1);
        ch.inside.Add(ch.Transform);
        ch.holders.Add(ch);
        Assert.Empty(h.numbers);
        Assert.Empty(h.inside);
        Assert.Empty(h.holders);

        // A second copy taken after the first was changed shows that nothing leaked back through
        // the template.
        var second = world.Instantiate(h)!;
        Assert.Empty(second.numbers);
        Assert.Empty(second.History);
    }

    [Theory]
    [InlineData("T")]
    [InlineData("T/C")]
    [InlineData("T/C/G")]
    public void Instantiate_of_a_component_returns_the_matching_component_of_the_copy(string path)
    {
        var world = TestWorld.Create();
        world.LoadNow("A", _ => { });
        var root = world.CreateTemplate("T");
        var c = root.Child("C");
        var g = c.Child("G");
        var byPath = new Dictionary<string, GameObject> { ["T"] = root, ["T/C"] = c, ["T/C/G"] = g };
        // Numbers the holders in order: T gets 1 and 2, C gets 3 and 4, G gets 5 and 6. A number
        // therefore identifies one component in the whole tree.
        int n = 0;
        foreach (var go in new[] { root, c, g })
        {
            // Two of the same type on each object, so the first one found is not good enough.
            go.With<Holder>().number = ++n;
            go.With<Holder>().number = ++n;
        }

        // Takes the second holder on purpose. For "T/C" it is number 4, and returning the first
        // would give 3.
        var original = byPath[path].GetComponents<Holder>()[1];
        var copy = world.Instantiate(original)!;

        Assert.NotNull(copy);
        Assert.NotSame(original, copy);
        Assert.False(copy.GameObject.IsTemplate);
        Assert.Equal(original.number, copy.number);
        Assert.Same(copy.GameObject.GetComponents<Holder>()[1], copy);
        Assert.Equal(original.GameObject.Name, copy.GameObject.Name);
        // The copy is made from the component's object downwards, so for "T/C" it has one child,
        // G, and for "T/C/G" none.
        Assert.Equal(original.Transform.ChildCount, copy.Transform.ChildCount);
        Assert.Equal(original.number, copy.NumberAtAwake);
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_local_values_flags_and_gets_Awake_and_OnEnable_only_where_active_and_enabled()
    {
        var world = TestWorld.Create();
        GameObject parent = null!;
        world.LoadNow("A", s =>
        {
            parent = s.CreateObject("P");
            parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        });
        world.TakeCalls();

        var root = world.CreateTemplate("T");
        root.With<Probe>();
        root.Transform.LocalPosition = new Vector3(1, 0, 0);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        var off = root.Child("Off");
        off.With<Probe>();
        off.SetActive(false);
        root.Child("Dis").With<Probe>().Enabled = false;

        var copy = world.Instantiate(root, parent.Transform)!;

        // Off is inactive and gets nothing, Dis is active but disabled and gets Awake alone, and T
        // gets both. The Awake calls for the whole copy come before its OnEnable.
        Assert.Equal(["T.Awake", "Dis.Awake", "T.OnEnable"], world.TakeCalls());
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Same(parent.Scene, copy.Scene);
        Assert.Equal(new Vector3(1, 0, 0), copy.Transform.LocalPosition);
        // The local position is kept and not the world position: the parent's 10 plus the copy's
        // own 1 gives 11.
        Assert.Equal(new Vector3(11, 0, 0), copy.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        var offCopy = copy.Transform.Find("Off")!.GameObject;
        Assert.False(offCopy.ActiveSelf);
        Assert.False(copy.Transform.Find("Dis")!.GameObject.GetComponent<Probe>()!.Enabled);

        world.Tick(TestWorld.Frame);
        // Dis is not enabled and Off has not been awoken, so T alone is due a Start.
        Assert.Equal(["T.Start"], world.TakeCalls());

        // The callbacks that Off missed at copying are made up inside this call, as for a scene
        // object that is activated for the first time.
        offCopy.SetActive(true);
        Assert.Equal(["Off.Awake", "Off.OnEnable"], world.TakeCalls());
    }

    [Fact]
    public void A_copy_made_while_a_scene_is_built_joins_the_scene_callback_order()
    {
        var world = TestWorld.Create();
        var template = world.CreateTemplate("T");
        template.With<Probe>();

        world.LoadNow("A", s =>
        {
            s.CreateObject("A").With<Probe>();
            s.World.Instantiate(template);
            s.CreateObject("B").With<Probe>();
        });

        // During building the copy's callbacks wait for the load, so T takes its place between A
        // and B in both passes instead of waking inside Instantiate.
        Assert.Equal(["A.Awake", "T.Awake", "B.Awake", "A.OnEnable", "T.OnEnable", "B.OnEnable"], world.TakeCalls());
    }

    [Fact]
    public void A_copy_of_a_live_object_takes_its_current_authored_values_and_starts_afresh()
    {
        var world = TestWorld.Create();
        Holder live = null!;
        world.LoadNow("A", s =>
        {
            var go = s.CreateObject("Live");
            live = go.With<Holder>();
            live.self = go;
            go.With<Probe>();
        });
        // Lets the source go through its own Start first, so a Start noted after the copying must
        // come from the copy.
        world.Tick(TestWorld.Frame);
        // Changed after Awake, so 42 on the copy shows that copying reads the present value and
        // not the one from creation.
        live.number = 42;
        world.TakeCalls();

        var copy = world.Instantiate(live)!;
        world.Tick(TestWorld.Frame);

        Assert.Equal(42, copy.number);
        Assert.Same(copy.GameObject, copy.self);
        Assert.Same(live.GameObject, live.self);
        // The copy keeps the name Live, so its calls look like the source's. One set of three
        // means the source was not sent them again.
        Assert.Equal(["Live.Awake", "Live.OnEnable", "Live.Start"], world.TakeCalls());
    }
}
