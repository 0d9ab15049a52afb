/*
 * Fixes the order and timing of script hooks by comparing the Journal, to which Recorder scripts
 * write lines such as "a Awake", with an exact list. Adding, activating, enabling and
 * DestroyImmediate act at once, while Start, the update passes and the end of a Destroy happen
 * inside Host.Step. Tests interested in one frame first step once to get Start out of the way,
 * then clear the journal. Thrower and the LateBase pair cover failing hooks and inherited ones.
 */
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tests.Support;

namespace SnapPuzzle.Engine.Tests.Objects;

public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// Runs before each test, so every expected frame below lists FixedUpdate twice for a script
    /// that is running.
    /// </summary>
    public LifecycleTests() => Host.Clock.FixedDeltaTime = 0.0625f; // two fixed steps per 0.125 s frame

    /// <summary>
    /// The first value selects the case in the switch of Hooks_run_in_the_documented_order and must
    /// match it to the letter: a misspelt name would run no steps and leave the journal empty.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        {
            "added to an active object, two frames",
            ["a Awake", "a OnEnable", "a Start", "a FixedUpdate", "a FixedUpdate", "a Update", "a LateUpdate",
             "a FixedUpdate", "a FixedUpdate", "a Update", "a LateUpdate"]
        },
        { "added to an inactive object, never activated", [] },
        {
            "added to an inactive object, activated before a frame",
            ["a Awake", "a OnEnable", "a Start", "a FixedUpdate", "a FixedUpdate", "a Update", "a LateUpdate"]
        },
        { "destroyed at once before its first frame", ["a Awake", "a OnEnable", "a OnDisable", "a OnDestroy"] },
        {
            "destroyed between frames, so it lives to the end of the next one",
            ["a Awake", "a OnEnable", "a Start", "a FixedUpdate", "a FixedUpdate", "a Update", "a LateUpdate",
             "a OnDisable", "a OnDestroy"]
        },
        { "added disabled", ["a Awake"] },
        {
            "disabled after a frame, then destroyed",
            ["a Awake", "a OnEnable", "a Start", "a FixedUpdate", "a FixedUpdate", "a Update", "a LateUpdate",
             "a OnDisable", "a OnDestroy"]
        },
        {
            "deactivated and reactivated between frames",
            ["a Awake", "a OnEnable", "a OnDisable", "a OnEnable", "a Start", "a FixedUpdate", "a FixedUpdate",
             "a Update", "a LateUpdate"]
        },
        { "destroyed on an inactive object that never woke", [] },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Hooks_run_in_the_documented_order(string scenario, string[] expected)
    {
        var gameObject = new GameObject("a");
        switch (scenario)
        {
            case "added to an active object, two frames":
                gameObject.AddComponent<Recorder>();
                // The second frame has no Start line, as Start runs once in a script's life.
                Host.Step(2);
                break;
            case "added to an inactive object, never activated":
                // The object is switched off before the script is added; the other way round,
                // Awake and OnEnable would already have run.
                gameObject.SetActive(false);
                gameObject.AddComponent<Recorder>();
                Host.Step();
                break;
            case "added to an inactive object, activated before a frame":
                gameObject.SetActive(false);
                gameObject.AddComponent<Recorder>();
                gameObject.SetActive(true);
                Host.Step();
                break;
            case "destroyed at once before its first frame":
                gameObject.AddComponent<Recorder>();
                // OnDisable and OnDestroy run inside this call. The step after it shows that the
                // pending Start is dropped.
                EngineObject.DestroyImmediate(gameObject);
                Host.Step();
                break;
            case "destroyed between frames, so it lives to the end of the next one":
                gameObject.AddComponent<Recorder>();
                // Destroy only marks the object. The first step still runs a full frame, Start
                // included, and ends with OnDisable and OnDestroy; the second adds nothing.
                EngineObject.Destroy(gameObject);
                Host.Step(2);
                break;
            case "added disabled":
                // Adding to an inactive object leaves time to clear Enabled before the script
                // wakes. Activation then runs Awake, which does not depend on Enabled, but neither
                // OnEnable nor Start.
                gameObject.SetActive(false);
                gameObject.AddComponent<Recorder>().Enabled = false;
                gameObject.SetActive(true);
                Host.Step();
                break;
            case "disabled after a frame, then destroyed":
                var recorder = gameObject.AddComponent<Recorder>();
                Host.Step();
                // Disabling writes OnDisable here, so the later destruction adds OnDestroy alone
                // and the journal has a single OnDisable.
                recorder.Enabled = false;
                Host.Step();
                EngineObject.Destroy(recorder);
                Host.Step();
                break;
            case "deactivated and reactivated between frames":
                gameObject.AddComponent<Recorder>();
                // Switching off and on before the first frame repeats OnEnable but not Awake, and
                // leaves Start waiting for the step.
                gameObject.SetActive(false);
                gameObject.SetActive(true);
                Host.Step();
                break;
            case "destroyed on an inactive object that never woke":
                gameObject.SetActive(false);
                gameObject.AddComponent<Recorder>();
                // A script that never ran Awake gets no OnDestroy either, which keeps the two
                // hooks paired.
                EngineObject.Destroy(gameObject);
                Host.Step();
                break;
        }

        Assert.Equal(expected, Journal);
    }

    [Fact]
    public void A_script_added_during_the_update_pass_starts_next_frame_and_misses_this_frames_update()
    {
        var adder = new GameObject("adder").AddComponent<Recorder>();
        var target = new GameObject("b");
        // Lets the adder run its Start, so that the next frame's journal holds only its update
        // hooks and those of the new script.
        Host.Step();
        adder.OnUpdate = self =>
        {
            target.AddComponent<Recorder>();
            // Clears the callback after one use, or the following step would add a second Recorder
            // to the target.
            self.OnUpdate = null;
        };
        ClearJournal();

        Host.Step();

        // Awake and OnEnable of the new script run within the adder's Update, but it joins neither
        // the rest of that pass nor the LateUpdate pass of this frame.
        Assert.Equal(
            ["adder FixedUpdate", "adder FixedUpdate", "adder Update", "b Awake", "b OnEnable", "adder LateUpdate"],
            Journal);
        ClearJournal();
        Host.Step();
        // Start comes before the frame's first FixedUpdate, even that of the older adder.
        Assert.Equal("b Start", Journal[0]);
        Assert.Contains("b Update", Journal);
    }

    [Fact]
    public void An_object_destroyed_during_update_keeps_running_until_the_end_of_that_frame()
    {
        // The victim is created first and so updates first. Its LateUpdate, which comes after the
        // killer's Update, is what shows that it outlives the Destroy call.
        var victim = new GameObject("victim").AddComponent<Recorder>();
        var killer = new GameObject("killer").AddComponent<Recorder>();
        Host.Step();
        killer.OnUpdate = _ => EngineObject.Destroy(victim.GameObject);
        ClearJournal();

        Host.Step();

        // A pass goes through all the scripts before the next begins, so the two fixed steps
        // alternate between victim and killer instead of grouping by script.
        Assert.Equal(
            ["victim FixedUpdate", "killer FixedUpdate", "victim FixedUpdate", "killer FixedUpdate",
             "victim Update", "killer Update", "victim LateUpdate", "killer LateUpdate",
             "victim OnDisable", "victim OnDestroy"],
            Journal);
        Assert.True(victim.IsDestroyed);
        Assert.True(victim.GameObject.IsDestroyed);
        Assert.DoesNotContain(victim.GameObject, World.RootObjects);
    }

    [Fact]
    public void A_script_destroyed_immediately_during_a_pass_is_skipped_for_the_rest_of_it()
    {
        // Creation order puts the victim right after the killer and one script after it, so the
        // test catches both a victim that still runs and a successor skipped by the removal.
        var killer = new GameObject("killer").AddComponent<Recorder>();
        var victim = new GameObject("victim").AddComponent<Recorder>();
        var after = new GameObject("after").AddComponent<Recorder>();
        Host.Step();
        // The target is the component, not its game object, which is why the object itself is
        // still alive at the end.
        killer.OnUpdate = _ => EngineObject.DestroyImmediate(victim);
        ClearJournal();

        Host.Step();

        // The leading space in " Update" leaves out FixedUpdate and LateUpdate lines, while
        // "victim On" lets through the hooks of its destruction.
        var update = Journal.Where(line => line.EndsWith(" Update", StringComparison.Ordinal) || line.Contains("victim On"));
        Assert.Equal(["killer Update", "victim OnDisable", "victim OnDestroy", "after Update"], update);
        Assert.Null(victim.GameObject.GetComponent<Recorder>());
        Assert.False(victim.GameObject.IsDestroyed);
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_ends_only_that_call()
    {
        var faulty = new GameObject("faulty").AddComponent<Thrower>();
        var healthy = new GameObject("healthy").AddComponent<Recorder>();

        Host.Step(2);

        // The first Update threw and the second still came, so a failing hook does not take the
        // script out of later passes.
        Assert.Equal(2, faulty.Updates);
        Assert.True(faulty.Enabled);
        Assert.Equal(2, Journal.Count(line => line == "healthy Update"));
        var errors = Errors.ToList();
        // One error comes from Awake and one from the first Update; the second Update returns
        // normally.
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("Thrower.Awake on \"faulty\": System.InvalidOperationException: Awake failed", errors[0]);
        Assert.StartsWith("Thrower.Update on \"faulty\"", errors[1]);
        // OnEnable follows even though Awake threw just before it.
        Assert.True(faulty.OnEnableRan);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_scripts_below_it_and_reactivating_enables_them_again()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        var grandchild = new GameObject("grandchild");
        var hidden = new GameObject("hidden");
        child.Transform.SetParent(parent.Transform);
        grandchild.Transform.SetParent(child.Transform);
        hidden.Transform.SetParent(parent.Transform);
        // Off by its own flag before it gets a script, so that script never wakes and must stay
        // silent when the parent is toggled.
        hidden.SetActive(false);
        parent.AddComponent<Recorder>();
        child.AddComponent<Recorder>();
        grandchild.AddComponent<Recorder>();
        hidden.AddComponent<Recorder>();
        ClearJournal();

        parent.SetActive(false);

        // The parent comes before its descendants here, and also when switching back on.
        Assert.Equal(["parent OnDisable", "child OnDisable", "grandchild OnDisable"], Journal);
        Assert.False(grandchild.ActiveInHierarchy);
        // ActiveSelf is the object's own flag and is untouched by the parent; only
        // ActiveInHierarchy takes the ancestors into account.
        Assert.True(grandchild.ActiveSelf);
        ClearJournal();

        parent.SetActive(true);

        Assert.Equal(["parent OnEnable", "child OnEnable", "grandchild OnEnable"], Journal);
        Assert.False(hidden.ActiveInHierarchy);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it()
    {
        var inactive = new GameObject("inactive");
        inactive.SetActive(false);
        var mover = new GameObject("mover");
        mover.AddComponent<Recorder>();
        ClearJournal();

        // Reparenting re-evaluates the active state at once, so OnDisable runs without a SetActive
        // call or a frame.
        mover.Transform.SetParent(inactive.Transform);

        Assert.Equal(["mover OnDisable"], Journal);
        Assert.False(mover.ActiveInHierarchy);
    }

    [Fact]
    public void A_disabled_script_gets_no_frame_callbacks_until_enabled()
    {
        var recorder = new GameObject("a").AddComponent<Recorder>();
        // Disabled before any frame has run, so Start is still owed and comes in the first frame
        // after enabling.
        recorder.Enabled = false;
        ClearJournal();
        Host.Step();
        Assert.Equal([], Journal);

        recorder.Enabled = true;
        Host.Step();

        Assert.Equal(["a OnEnable", "a Start", "a FixedUpdate", "a FixedUpdate", "a Update", "a LateUpdate"], Journal);
    }

    private sealed class Thrower : ScriptComponent
    {
        public int Updates { get; private set; }

        public bool OnEnableRan { get; private set; }

        protected override void Awake() => throw new InvalidOperationException("Awake failed");

        protected override void OnEnable() => OnEnableRan = true;

        protected override void Update()
        {
            // Counted before the throw, so the failing call is included in the total of two.
            Updates++;
            if (Updates == 1)
            {
                throw new InvalidOperationException("Update failed");
            }
        }
    }

    [Fact]
    public void A_frame_hook_overridden_further_up_the_class_tree_still_runs()
    {
        // LateOnly overrides no hook of its own. If overrides were looked for only on the concrete
        // class, LateUpdate would be missed here.
        var script = new GameObject("a").AddComponent<LateOnly>();

        Host.Step(2);

        Assert.Equal(2, script.LateUpdates);
    }

    private class LateBase : ScriptComponent
    {
        public int LateUpdates { get; private set; }

        protected override void LateUpdate() => LateUpdates++;
    }

    private sealed class LateOnly : LateBase
    {
    }
}
