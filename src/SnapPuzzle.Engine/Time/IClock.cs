namespace SnapPuzzle.Engine.Time;

/// <summary>
/// The engine's only source of time. Frame tasks, scheduled calls, tweens and the game read it;
/// nothing in the engine or the game reads the wall clock. The world advances it once at the
/// start of every frame, before any component runs.
/// </summary>
public interface IClock
{
    /// <summary>Game time in seconds since the clock started, scaled by <see cref="TimeScale"/>.</summary>
    double Time { get; }

    /// <summary>Real seconds since the clock started, not affected by <see cref="TimeScale"/>.</summary>
    double UnscaledTime { get; }

    /// <summary>
    /// Scaled seconds of the current frame; inside a fixed step it is <see cref="FixedDeltaTime"/>,
    /// so code that runs in both passes can use one expression.
    /// </summary>
    float DeltaTime { get; }

    /// <summary>Real seconds of the current frame.</summary>
    float UnscaledDeltaTime { get; }

    /// <summary>Factor from real to game time: 1 runs normally, 0 pauses game time.</summary>
    float TimeScale { get; set; }

    /// <summary>Game seconds covered by one fixed step.</summary>
    float FixedDeltaTime { get; set; }

    /// <summary>Game time reached by the fixed steps; trails <see cref="Time"/> by less than a step.</summary>
    double FixedTime { get; }

    /// <summary>Frames begun since the clock started; the first frame is 1.</summary>
    long FrameCount { get; }

    /// <summary>True while the world runs a fixed step.</summary>
    bool InFixedStep { get; }
}
