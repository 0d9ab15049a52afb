namespace SnapPuzzle.Engine.Hosting;

/// <summary>
/// Lets work finishing on another thread ask for a frame while the host sleeps between frames
/// with nothing moving. The host listens; without one the request goes nowhere.
/// </summary>
public static class FrameWakeup
{
    /// <summary>Raised on the requesting thread; listeners must be quick and thread-safe.</summary>
    public static event Action? Requested;

    /// <summary>Any thread: asks the host to run a frame soon.</summary>
    public static void Request() => Requested?.Invoke();
}
