/*
 * Covers scene changes, both immediate and spread over frames. A scene is a registered name with a
 * builder that creates its objects, and loading one destroys the objects that are not persistent
 * before running the builder. The constructor registers two scenes whose Recorder components write
 * their lifecycle calls to the Journal. Background loads advance only when Host.Step runs a frame,
 * so the tests step by hand and inspect the operation in between.
 */
using System.Collections;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Scenes;
using SnapPuzzle.Engine.Tests.Support;

namespace SnapPuzzle.Engine.Tests.Scenes;

public sealed class SceneTests : EngineTest
{
    public SceneTests()
    {
        World.Scenes.Register("Start", _ => new GameObject("start object").AddComponent<Recorder>());
        World.Scenes.Register("Game", _ => new GameObject("game object").AddComponent<Recorder>());
    }

    [Fact]
    public void Loading_a_scene_replaces_the_scene_objects_but_keeps_persistent_ones()
    {
        var loaded = new List<string>();
        World.Scenes.SceneLoaded += loaded.Add;
        World.Scenes.LoadScene("Start");
        var client = new GameObject("client");
        client.AddComponent<Recorder>();
        var clientChild = new GameObject("client child");
        clientChild.Transform.SetParent(client.Transform);
        // Only the child is marked, yet the whole tree must survive: the checks below find its
        // root persistent and still among the root objects.
        clientChild.MarkPersistent();
        // Drops the entries from the setup so that the Journal holds only what the second load
        // causes.
        ClearJournal();

        Assert.True(World.Scenes.LoadScene("Game"));

        // The old scene is torn down completely before the new one is built. The client adds no
        // entry because it is neither disabled nor destroyed, and Start is absent because no frame
        // has run yet.
        Assert.Equal(["start object OnDisable", "start object OnDestroy", "game object Awake", "game object OnEnable"], Journal);
        Assert.Equal(["client", "game object"], World.RootObjects.Select(root => root.Name));
        Assert.True(client.IsPersistent);
        Assert.False(clientChild.IsDestroyed);
        Assert.Equal("Game", World.Scenes.ActiveSceneName);
        Assert.Equal(["Start", "Game"], loaded);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_changes_nothing()
    {
        World.Scenes.LoadScene("Start");

        Assert.False(World.Scenes.LoadScene("Nowhere"));

        Assert.Equal("Start", World.Scenes.ActiveSceneName);
        Assert.Single(World.RootObjects);
        Assert.Contains("Scene \"Nowhere\" is not registered.", Errors);
        // A background load of an unknown name returns an operation that is already done and
        // carries the error, so a caller waiting on it is not left hanging.
        var operation = World.Scenes.LoadSceneInBackground("Nowhere");
        Assert.True(operation.IsDone);
        Assert.Equal("Scene \"Nowhere\" is not registered.", operation.Error);
    }

    /// <summary>
    /// The number is the frame in which the load completes. For Low, three steps leave it
    /// unfinished and the fourth activates the scene; for High the loop below does not run and the
    /// first step is enough.
    /// </summary>
    [Theory]
    [InlineData(LoadingPriority.High, 1)]
    [InlineData(LoadingPriority.Normal, 2)]
    [InlineData(LoadingPriority.Low, 4)]
    public void A_background_load_completes_over_the_following_frames(LoadingPriority priority, int frames)
    {
        World.Scenes.LoadScene("Start");
        World.Scenes.BackgroundLoadingPriority = priority;
        var completions = 0;

        var operation = World.Scenes.LoadSceneInBackground("Game");
        operation.Completed += _ => completions++;

        var progress = new List<float>();
        for (var i = 1; i < frames; i++)
        {
            Host.Step();
            progress.Add(operation.Progress);
            Assert.False(operation.IsDone);
            Assert.Equal("Start", World.Scenes.ActiveSceneName);
        }

        Host.Step();

        Assert.True(operation.IsDone);
        Assert.Null(operation.Error);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal("Game", World.Scenes.ActiveSceneName);
        Assert.Equal(1, completions);
        // Comparing with a sorted copy shows that progress never falls from one frame to the next.
        Assert.Equal(progress.OrderBy(value => value), progress);
        // Before activation progress stays at or below ReadyProgress; 1 is reached only when the
        // load is done.
        Assert.All(progress, value => Assert.InRange(value, 0.01f, SceneLoadOperation.ReadyProgress));
        // Start ran within the same step that activated the scene, as no further frame has been
        // stepped.
        Assert.Contains("game object Start", Journal);
    }

    [Fact]
    public void A_load_held_back_from_activation_waits_at_ready_until_allowed()
    {
        World.Scenes.LoadScene("Start");
        var operation = World.Scenes.LoadSceneInBackground("Game");
        operation.AllowSceneActivation = false;

        // Five frames are more than even the Low priority needs, so only the flag can be holding
        // the load back.
        Host.Step(5);

        Assert.False(operation.IsDone);
        Assert.Equal(SceneLoadOperation.ReadyProgress, operation.Progress);
        Assert.Equal("Start", World.Scenes.ActiveSceneName);
        operation.AllowSceneActivation = true;
        Host.Step();
        Assert.True(operation.IsDone);
        Assert.Equal("Game", World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_completion_handler_added_after_completion_runs_at_once()
    {
        // High priority lets the load finish in the single step below, before the handler is
        // added.
        World.Scenes.BackgroundLoadingPriority = LoadingPriority.High;
        var operation = World.Scenes.LoadSceneInBackground("Game");
        Host.Step();
        var ran = false;

        // The completion has already passed, so the handler must be called during the subscription
        // itself; no frame follows to run it later.
        operation.Completed += _ => ran = true;

        Assert.True(ran);
    }

    [Fact]
    public void A_failing_builder_is_logged_and_the_scene_still_counts_as_loaded()
    {
        World.Scenes.Register("Broken", world =>
        {
            // Made before the throw and expected to stay: a failed builder is not rolled back, so
            // one root object is left in the scene.
            _ = new GameObject("made before the failure");
            throw new InvalidOperationException("bad scene");
        });

        Assert.True(World.Scenes.LoadScene("Broken"));

        Assert.Equal("Broken", World.Scenes.ActiveSceneName);
        Assert.Single(World.RootObjects);
        // Only the start is compared because the logged exception text may go on with a stack
        // trace.
        Assert.Single(Errors, line => line.StartsWith("Building scene \"Broken\": System.InvalidOperationException: bad scene", StringComparison.Ordinal));
    }

    [Fact]
    public void A_task_on_a_persistent_host_waits_for_a_background_load_and_lives_on_in_the_new_scene()
    {
        World.Scenes.LoadScene("Start");
        var client = new GameObject("client").AddComponent<Recorder>();
        // The task runs on this component, so without the mark the load would destroy its host in
        // mid-wait.
        client.GameObject.MarkPersistent();
        var log = new List<string>();

        client.StartTask(Change());
        Host.Step(4);

        Assert.Equal(["Game loaded", "next frame in Game"], log);
        Assert.False(client.IsDestroyed);

        IEnumerator Change()
        {
            // Yielding the operation suspends the task until the load is done, so the next line
            // already sees Game as the active scene. The plain null after it waits one more frame.
            yield return World.Scenes.LoadSceneInBackground("Game");
            log.Add($"{World.Scenes.ActiveSceneName} loaded");
            yield return null;
            log.Add($"next frame in {World.Scenes.ActiveSceneName}");
        }
    }

    [Fact]
    public void Registering_a_name_twice_is_refused()
    {
        // The constructor has already registered "Game", so this single call is the duplicate.
        Assert.Throws<ArgumentException>(() => World.Scenes.Register("Game", _ => { }));
    }
}
