/*
 * Tests the scene loader's whole course: Load announces the start, goes through the bridge scene
 * to the target, runs the callback and then becomes idle. Two tiny scenes serve as targets,
 * LoadingMessages records what the loading screen is told, and StepUntil drives frames until a
 * state is reached. With a callback the progress stops at 0.2 and the caller must add the rest;
 * without one the loader sends the end itself. The loader is a shared instance, so each test has
 * to leave it idle.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Scenes;
using SnapPuzzle.Res;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;

namespace SnapPuzzle.Tests.Res;

[Collection(PrefsCollection.kName)]
public sealed class SceneLoadManagerTests : IDisposable
{
    private const string kTarget = "LoaderTarget";
    private const string kOther = "LoaderOther";

    private readonly GameWorld m_world = new();
    private readonly LoadingMessages m_messages;
    private readonly LogCapture m_log = Log.Capture();
    private readonly SceneLoadManager m_loader = SceneLoadManager.instance;

    public SceneLoadManagerTests()
    {
        m_world.Host.World.Scenes.Register(kTarget, _ => new GameObject("target root"));
        m_world.Host.World.Scenes.Register(kOther, _ => new GameObject("other root"));
        m_world.StartClient();
        // Created after the client has started, so Seen holds nothing from the startup.
        m_messages = new LoadingMessages();
    }

    private SceneManager Scenes => m_world.Host.World.Scenes;

    public void Dispose()
    {
        // A test that failed half-way leaves a load running; let it end so the next test starts idle.
        StepUntil(() => !m_loader.isLoadingScene);
        m_messages.Dispose();
        m_log.Dispose();
        m_world.Dispose();
    }

    [Fact]
    public void AChangeGoesThroughTheBridgeAndHandsOverToTheCallback()
    {
        var callbackSaw = new List<string>();
        var start = m_world.Host.Clock.Time;
        m_loader.Load(kTarget, () =>
        {
            callbackSaw.Add(Scenes.ActiveSceneName);
            callbackSaw.Add(m_loader.isLoadingScene ? "still loading" : "idle");
        });

        Assert.True(m_loader.isLoadingScene);
        // The name is already the target's although the scene is not active yet;
        // Scenes.ActiveSceneName tells where the game really is.
        Assert.Equal(kTarget, m_loader.GetCurSceneName());
        Assert.Equal(["StartLoading"], m_messages.Seen);
        Assert.Equal(LoadingPriority.High, Scenes.BackgroundLoadingPriority);

        StepUntil(() => Scenes.ActiveSceneName == Config.kBridgeSceneName);
        // The bridge scene becomes active 0.3 seconds after the request, not at once.
        Assert.Equal(0.3, m_world.Host.Clock.Time - start, 6);

        StepUntil(() => !m_loader.isLoadingScene);
        Assert.Equal(kTarget, Scenes.ActiveSceneName);
        // The callback runs with the target active but before the loader is idle, so
        // isLoadingScene is still true inside it.
        Assert.Equal([kTarget, "still loading"], callbackSaw);
        Assert.Equal(["StartLoading", "UpdateProcess 0.2"], m_messages.Seen);
        Assert.Equal(LoadingPriority.Normal, Scenes.BackgroundLoadingPriority);

        // The end message waits for the progress to reach one. A caller that passes a callback and
        // never adds the rest gets no EndLoading.
        m_loader.AddLoadProcess(SceneLoadManager.kFullPoint);
        Assert.Equal(["StartLoading", "UpdateProcess 0.2", "EndLoading"], m_messages.Seen);
        Assert.Same(Client.instance, m_world.Host.World.FindObjectOfType<Client>());
    }

    [Fact]
    public void AChangeWithoutACallbackEndsWithOneEndMessage()
    {
        m_loader.Load(kTarget, null);

        StepUntil(() => !m_loader.isLoadingScene);
        // Ten more frames would bring out a second end message if one were still pending.
        m_world.Host.Step(10);

        Assert.Equal(kTarget, Scenes.ActiveSceneName);
        Assert.Equal(["StartLoading", "EndLoading"], m_messages.Seen);
        Assert.Equal(1f, m_loader.curLoadProcess);
    }

    [Fact]
    public void ASecondChangeWhileOneRunsIsRefused()
    {
        var calls = new List<string>();
        m_loader.Load(kTarget, () => calls.Add(kTarget));
        m_world.Host.Step();

        m_loader.Load(kOther, () => calls.Add(kOther));

        Assert.Contains($"load scene:{kOther}, but scene:{kTarget} is runing ", m_log.Texts(LogLevel.Error));
        StepUntil(() => !m_loader.isLoadingScene);
        // A second of further frames shows that the refused change is dropped and not queued for
        // later.
        m_world.Host.Step(60);
        Assert.Equal([kTarget], calls);
        Assert.Equal(kTarget, Scenes.ActiveSceneName);
        Assert.Single(m_messages.Seen, "StartLoading");
    }

    [Fact]
    public void AChangeAskedForFromInsideTheCallbackIsRefused()
    {
        // The loader still counts as loading while it runs the callback, so a change that should
        // follow must be asked for after isLoadingScene has turned false.
        m_loader.Load(kTarget, () => m_loader.Load(kOther, null));

        StepUntil(() => !m_loader.isLoadingScene);
        m_world.Host.Step(60);

        Assert.Contains($"load scene:{kOther}, but scene:{kTarget} is runing ", m_log.Texts(LogLevel.Error));
        Assert.Equal(kTarget, Scenes.ActiveSceneName);
        Assert.Equal(kTarget, m_loader.GetCurSceneName());
    }

    [Fact]
    public void TheNextChangeStartsAfreshOnceTheLastHasEnded()
    {
        m_loader.Load(kTarget, () => m_loader.AddLoadProcess(SceneLoadManager.kFullPoint));
        StepUntil(() => !m_loader.isLoadingScene);

        // The progress stood at one after the first change. The second sends its own start and,
        // having no callback, goes straight to the end without the 0.2 update.
        m_loader.Load(kOther, null);
        StepUntil(() => !m_loader.isLoadingScene);

        Assert.Equal(kOther, Scenes.ActiveSceneName);
        Assert.Equal(["StartLoading", "UpdateProcess 0.2", "EndLoading", "StartLoading", "EndLoading"], m_messages.Seen);
    }

    [Theory]
    // progress added after the 0.2 of a ready scene -> what the loading screen is told
    [InlineData(new[] { 0.3f, 0.25f, 0.25f }, new[] { "UpdateProcess 0.5", "UpdateProcess 0.75", "EndLoading" })]
    [InlineData(new[] { 1f }, new[] { "EndLoading" })]
    [InlineData(new[] { 1f, 1f }, new[] { "EndLoading", "EndLoading" })]
    [InlineData(new[] { 0.8f, 0.1f }, new[] { "EndLoading", "EndLoading" })]
    [InlineData(new[] { 0f }, new[] { "UpdateProcess 0.2" })]
    public void ProgressBelowOneIsAnUpdateAndEverythingFromOneUpAnEnd(float[] points, string[] expected)
    {
        // The empty callback matters: with null the loader would finish the progress itself and
        // leave nothing to add.
        m_loader.Load(kTarget, () => { });
        StepUntil(() => !m_loader.isLoadingScene);
        m_messages.Seen.Clear();

        foreach (var point in points)
        {
            // Each call sends one message, and the sum is capped at one. For 0.8 and 0.1 the
            // progress goes from 0.2 to 1 and stays there, so EndLoading is sent twice; adding 0
            // just repeats 0.2.
            m_loader.AddLoadProcess(point);
        }

        Assert.Equal(expected, m_messages.Seen);
        Assert.True(m_loader.curLoadProcess <= 1f);
    }

    [Fact]
    public void APersistentObjectSurvivesTheChange()
    {
        var keeper = new GameObject("keeper");
        keeper.MarkPersistent();
        var dropped = new GameObject("dropped");

        m_loader.Load(kTarget, null);
        StepUntil(() => !m_loader.isLoadingScene);

        Assert.True(EngineObject.IsAlive(keeper));
        Assert.False(EngineObject.IsAlive(dropped));
        // Scene changes do not remove a persistent object, so the test destroys it itself.
        EngineObject.DestroyImmediate(keeper);
    }

    [Fact]
    public void AChangeStopsTheMusic()
    {
        var audio = Assert.IsType<AudioMgr>(AudioMgr.instance);
        // Gives the manager its first frame, in which it sets its volumes, before music is asked
        // for.
        m_world.Host.Step();
        audio.PlayGameMusicClip("Common/Music/Bg/theme");
        Assert.Equal("Common/Music/Bg/theme", audio.curMusicName);

        m_loader.Load(kTarget, null);

        // The music stops within the Load call itself, before any frame, while the manager object
        // lives on through the change.
        Assert.Equal("", audio.curMusicName);
        StepUntil(() => !m_loader.isLoadingScene);
        Assert.True(EngineObject.IsAlive(audio));
    }

    /// <summary>
    /// The condition is checked before each frame, so one that already holds costs no time. The
    /// limit of 600 frames turns a load that never ends into a failed test instead of an endless
    /// loop.
    /// </summary>
    private void StepUntil(Func<bool> condition)
    {
        for (var frame = 0; frame < 600 && !condition(); frame++)
        {
            m_world.Host.Step();
        }

        Assert.True(condition(), "the condition did not come true within 10 seconds of frames");
    }
}
