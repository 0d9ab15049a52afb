using System.Collections;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Platform;
using SnapPuzzle.Game.Puzzle;
using SnapPuzzle.Net;
using SnapPuzzle.Res;
using SnapPuzzle.Sandbox.Steps;
using SnapPuzzle.Sandbox.Views;
using SnapPuzzle.Session;
using SnapPuzzle.UI;
using SnapPuzzle.UI.Loading;

namespace SnapPuzzle.Sandbox;

/// <summary>
/// The sandbox inside the world: a persistent object whose frame task waits until the view's
/// scene is up and its loading screen gone, seeds the random generator when the state asks,
/// opens the view, runs the steps (after the view and after each step it waits for the answers
/// to the requests they sent), and then saves the screenshot asked for and quits. Steps handed
/// over later run after those. A failure (the scene never comes up, a step finds no
/// node, the view throws) stops the run and is logged with its reason.
/// </summary>
public sealed class SandboxDirector : ScriptComponent
{
    public const string kObjectName = "Sandbox";

    /// <summary>Longest wait for the view's scene, in seconds of game time.</summary>
    public const float kSceneSeconds = 60f;

    /// <summary>Longest wait for the answers to what a step did, in seconds of game time.</summary>
    public const float kAnswerSeconds = 5f;

    /// <summary>The log line once the view is open and its steps have run.</summary>
    public const string kStepsDoneLog = "sandbox: the steps have run";

    private readonly Queue<SandboxStep> m_steps = new();
    private SandboxRun? m_sandbox;
    private bool m_opened;
    private bool m_stepping;

    /// <summary>The view is open and every step handed over so far has run.</summary>
    public bool isReady => m_opened && !m_stepping && m_steps.Count == 0 && failure is null;

    /// <summary>Why the run stopped; null while it goes well.</summary>
    public string? failure { get; private set; }

    internal static SandboxDirector Create(SandboxRun sandbox)
    {
        var holder = new GameObject(kObjectName);
        holder.MarkPersistent();
        var director = holder.AddComponent<SandboxDirector>();
        director.m_sandbox = sandbox;
        foreach (var step in sandbox.Setup.Steps)
        {
            director.m_steps.Enqueue(step);
        }

        return director;
    }

    internal void Enqueue(IEnumerable<SandboxStep> steps)
    {
        foreach (var step in steps)
        {
            m_steps.Enqueue(step);
        }
    }

    protected override void Start() => StartTask(Direct());

    private IEnumerator Direct()
    {
        var sandbox = m_sandbox!;
        var setup = sandbox.Setup;
        yield return Guard(WaitForScene(setup.View.Scene));
        if (failure is null)
        {
            if (setup.State.Seed is { } seed)
            {
                World.Random.Seed(seed);
            }

            if (setup.View.Open(new SandboxContext(World, setup.State)) is { } open)
            {
                yield return Guard(open);
            }

            // The first-frame hooks of what just opened bind its controls and send its requests.
            yield return null;
            yield return Answered();
            if (failure is null && StepTarget.Find(World, setup.View.Shows) is null)
            {
                Fail($"{setup.View.Name} was opened, but {setup.View.Shows} does not show");
            }

            m_opened = true;
            if (failure is null)
            {
                Log.Info($"sandbox: {setup.View.Name} is open");
            }
        }

        var toldReady = false;
        while (failure is null)
        {
            if (m_steps.TryDequeue(out var step))
            {
                m_stepping = true;
                yield return Guard(step.Run(World), step);
                yield return Answered();
                m_stepping = false;
                continue;
            }

            // Said once, for a tool outside that waits to look at the screen the steps lead to.
            if (!toldReady && failure is null)
            {
                toldReady = true;
                Log.Info(kStepsDoneLog);
            }

            if (setup.ScreenshotPath is { } path)
            {
                Save(path);
                Application.Quit();
                yield break;
            }

            yield return null;
        }

        if (setup.ScreenshotPath is not null)
        {
            Application.Quit();
        }
    }

    /// <summary>Runs <paramref name="routine"/> (and what it nests) and turns an exception into the run's failure.</summary>
    private IEnumerator Guard(IEnumerator routine, SandboxStep? step = null)
    {
        while (true)
        {
            object? current;
            try
            {
                if (!routine.MoveNext())
                {
                    yield break;
                }

                current = routine.Current;
            }
            catch (Exception error)
            {
                Fail(step is null ? error.Message : $"step \"{step}\": {error.Message}", error);
                yield break;
            }

            yield return current is IEnumerator nested ? Guard(nested, step) : current;
        }
    }

    /// <summary>Stops the run; an exception other than the sandbox's own is logged with its stack.</summary>
    private void Fail(string reason, Exception? error = null)
    {
        failure = reason;
        m_stepping = false;
        if (error is null or SandboxException)
        {
            Log.Error("sandbox: " + reason);
        }
        else
        {
            Log.Exception("sandbox: " + reason, error);
        }
    }

    /// <summary>Waits, a few seconds at most, until the request queue is empty: what was just done has had its answers.</summary>
    private IEnumerator Answered()
    {
        var deadline = World.Clock.Time + kAnswerSeconds;
        while (ProtocolManager.instance.queueCount > 0 && World.Clock.Time < deadline)
        {
            yield return null;
        }

        yield return null;
    }

    private IEnumerator WaitForScene(SandboxScene scene)
    {
        var deadline = World.Clock.Time + kSceneSeconds;
        while (!IsUp(scene))
        {
            if (World.Clock.Time > deadline)
            {
                throw new SandboxException($"the {scene} scene did not come up within {kSceneSeconds} s of game time");
            }

            yield return null;
        }
    }

    /// <summary>No scene change runs in <paramref name="world"/> and its loading screen has gone, so input reaches the scene.</summary>
    public static bool IsSettled(EngineWorld world) =>
        !SceneLoadManager.instance.isLoadingScene
        && world.FindObjectOfType<LoadingUIRoot>(includeInactive: true) is not { m_InfoObj.ActiveInHierarchy: true };

    private bool IsUp(SandboxScene scene) => scene switch
    {
        SandboxScene.Consent => World.FindObjectOfType<FirstPopView>() is not null,
        SandboxScene.Login => IsSettled(World) && World.FindObjectOfType<LoginView>() is not null,
        _ => IsSettled(World) && ViewManager.instance?.GetView(ViewType.MainView) is MainView { IsActiveAndEnabled: true },
    };

    private void Save(string path)
    {
        if (ScreenCapture.Of(World).ReadScreen() is not { } screen)
        {
            Fail("there is no screen to capture");
            return;
        }

        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder)
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllBytes(path, screen.EncodeToPng());
            Log.Info("sandbox: screenshot saved to " + path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Fail($"the screenshot cannot be written to {path}: {error.Message}");
        }
    }
}
