/*
 * Pins down what EngineObject.Instantiate copies, what it redirects and when the copy's hooks run.
 * Each test prepares an original, either a template or an ordinary object, instantiates it and
 * inspects the result without stepping a frame afterwards. Wiring offers fields of several shapes
 * to follow references through the copy, ParentProbe notes the parent present during Awake, and
 * Recorder writes its hooks to the shared Journal.
 */
using System.Numerics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tests.Support;

namespace SnapPuzzle.Engine.Tests.Objects;

public sealed class InstantiateTests : EngineTest
{
    [Fact]
    public void The_copy_is_named_like_engines_do_and_its_references_point_inside_the_copy()
    {
        // Stays outside the template's hierarchy, so references to it must still point to this
        // same object in the copy.
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("Tip");
        var label = new GameObject("Label");
        // Being below the template is what makes the label part of the copy, and references to it
        // subject to redirection.
        label.Transform.SetParent(template.Transform);
        var view = template.AddComponent<Wiring>();
        view.Label = label;
        view.LabelTransform = label.Transform;
        view.Outside = outside;
        // One inner and one outer reference in the same list show that elements are redirected one
        // by one: [label, outside] becomes [copiedLabel, outside].
        view.Slots = [label, outside];
        view.SlotArray = [label.Transform];
        view.Count = 7;
        view.Callback = () => { };

        // Passing a component copies its whole game object and returns the matching component of
        // the copy.
        var copy = EngineObject.Instantiate(view);

        Assert.Equal("Tip(Clone)", copy.Name);
        // Only the top object gets the "(Clone)" suffix; the child keeps its plain name.
        var copiedLabel = copy.Transform.GetChild(0).GameObject;
        Assert.Equal("Label", copiedLabel.Name);
        Assert.NotSame(label, copiedLabel);
        Assert.Same(copiedLabel, copy.Label);
        Assert.Same(copiedLabel.Transform, copy.LabelTransform);
        Assert.Same(outside, copy.Outside);
        // The list itself must be new, or adding a slot to the copy would also change the
        // template.
        Assert.NotSame(view.Slots, copy.Slots);
        Assert.Equal([copiedLabel, outside], copy.Slots);
        Assert.Same(copiedLabel.Transform, copy.SlotArray[0]);
        Assert.Equal(7, copy.Count);
        Assert.Null(copy.Callback);
        Assert.Empty(copy.Cache);
        // Awake saw the copied label, so references are already redirected by the time hooks run.
        Assert.Same(copiedLabel, copy.LabelSeenInAwake);
        Assert.Contains(copy.GameObject, World.RootObjects);
    }

    [Fact]
    public void Templates_run_no_hooks_and_stay_out_of_the_scene()
    {
        var template = GameObject.CreateTemplate("a");
        template.AddComponent<Recorder>();
        // A frame gives Start and the update hooks their chance to run, so the empty journal
        // covers more than Awake.
        Host.Step();

        Assert.Equal([], Journal);
        Assert.False(template.ActiveInHierarchy);
        Assert.DoesNotContain(template, World.RootObjects);
        Assert.Null(World.FindObjectOfType<Recorder>());
        // The component does exist on the template; only the search through the world passes it
        // over.
        Assert.NotNull(template.GetComponentInChildren<Recorder>());

        EngineObject.Instantiate(template);

        // Both hooks run inside Instantiate, and the journal shows the clone's name was set before
        // Awake.
        Assert.Equal(["a(Clone) Awake", "a(Clone) OnEnable"], Journal);
        Assert.NotNull(World.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void A_copy_of_an_inactive_object_wakes_only_when_activated()
    {
        var original = new GameObject("a");
        // Deactivated before the script is added, so the original never wakes and the journal
        // holds nothing but the copy's hooks.
        original.SetActive(false);
        original.AddComponent<Recorder>();

        var copy = EngineObject.Instantiate(original);

        Assert.False(copy.ActiveSelf);
        Assert.Equal([], Journal);
        copy.SetActive(true);
        Assert.Equal(["a(Clone) Awake", "a(Clone) OnEnable"], Journal);
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_the_original_local_placement_and_wakes_after_it_is_placed()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
        var original = GameObject.CreateTemplate("item");
        original.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        original.AddComponent<ParentProbe>();

        var copy = EngineObject.Instantiate(original, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The local x of 1 is kept and added to the parent's 100, giving 101; keeping the world
        // position would have left it at 1.
        Assert.Equal(new Vector3(101f, 2f, 0f), copy.Transform.Position);
        Assert.Same(parent.Transform, copy.GetComponent<ParentProbe>()!.ParentInAwake);
        Assert.DoesNotContain(copy, World.RootObjects);
    }

    [Fact]
    public void A_disabled_script_stays_disabled_in_the_copy_and_the_copy_is_not_persistent()
    {
        var original = new GameObject("a");
        // The persistent mark belongs to this one object, while the script's Enabled setting is
        // carried over to the copy.
        original.MarkPersistent();
        original.AddComponent<Recorder>().Enabled = false;

        var copy = EngineObject.Instantiate(original);

        Assert.False(copy.GetComponent<Recorder>()!.Enabled);
        Assert.False(copy.IsPersistent);
    }

    private sealed class Wiring : ScriptComponent
    {
        public GameObject? Label;
        public Transform? LabelTransform;
        public GameObject? Outside;
        public List<GameObject> Slots = [];
        public Transform[] SlotArray = [];
        public int Count;
        public Action? Callback;

        [NotCopied]
        public List<int> Cache = [];

        public GameObject? LabelSeenInAwake { get; private set; }

        /// <summary>
        /// Puts an entry in the cache at construction, which Awake then clears, so an empty cache
        /// on the copy shows its Awake ran.
        /// </summary>
        public Wiring() => Cache.Add(1);

        protected override void Awake()
        {
            Cache.Clear();
            LabelSeenInAwake = Label;
        }
    }

    private sealed class ParentProbe : ScriptComponent
    {
        public Transform? ParentInAwake { get; private set; }

        protected override void Awake() => ParentInAwake = Transform.Parent;
    }
}
