using System.Runtime.CompilerServices;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Engine.Platform;

/// <summary>
/// Reading the screen of one world. The host that draws the world sets <see cref="Source"/>;
/// until then, and in headless runs, there is no screen and a read gives nothing.
/// </summary>
public sealed class ScreenCapture
{
    private static readonly ConditionalWeakTable<EngineWorld, ScreenCapture> s_captures = new();

    private ScreenCapture()
    {
    }

    public IScreenCapture? Source { get; set; }

    public static ScreenCapture Of(EngineWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return s_captures.GetValue(world, static _ => new ScreenCapture());
    }

    /// <summary>The screen as last drawn; null, with an error line, when there is no screen or the host cannot read it.</summary>
    public ScreenPixels? ReadScreen()
    {
        if (Source is not { } source)
        {
            Log.Error("no screen to capture: the host draws no window");
            return null;
        }
        try
        {
            return source.ReadScreen() ?? Nothing("the screen has not been drawn yet");
        }
        catch (Exception error)
        {
            // Whatever the graphics driver does wrong, a failed capture must not end the frame.
            return Nothing(error.Message);
        }
    }

    private static ScreenPixels? Nothing(string reason)
    {
        Log.Error("screen capture failed: " + reason);
        return null;
    }
}
