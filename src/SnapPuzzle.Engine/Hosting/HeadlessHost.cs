using SnapPuzzle.Engine.Time;

namespace SnapPuzzle.Engine.Hosting;

/// <summary>
/// Runs a world without a window: frames are stepped by the caller with a
/// <see cref="ManualClock"/>, so tests and tools advance time exactly and never wait.
/// Creating a host makes its world <see cref="EngineWorld.Current"/>.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(double frameStep = 0.125)
    {
        Clock = new ManualClock(frameStep);
        World = new EngineWorld(Clock);
        EngineWorld.Current = World;
    }

    /// <summary>Drives a world made elsewhere (a game boot's, say) that runs on a manual clock.</summary>
    public HeadlessHost(EngineWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Clock = world.Clock as ManualClock ?? throw new ArgumentException("A headless host drives a world on a manual clock.", nameof(world));
        World = world;
        EngineWorld.Current = World;
    }

    public ManualClock Clock { get; }

    public EngineWorld World { get; }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="ManualClock.FrameStep"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Tick(Clock.FrameStep);
        }
    }

    /// <summary>Runs one frame of exactly <paramref name="elapsedSeconds"/>.</summary>
    public void Tick(double elapsedSeconds) => World.Tick(elapsedSeconds);

    /// <summary>
    /// Runs frames of <see cref="ManualClock.FrameStep"/> until <paramref name="seconds"/> of real
    /// time have passed; the last frame is shortened to land on the instant exactly.
    /// </summary>
    public void Advance(double seconds)
    {
        if (Clock.FrameStep <= 0)
        {
            throw new InvalidOperationException("Advancing needs a positive frame step.");
        }

        var target = Clock.UnscaledTime + seconds;
        while (target - Clock.UnscaledTime > 1e-9)
        {
            World.Tick(Math.Min(Clock.FrameStep, target - Clock.UnscaledTime));
        }
    }
}
