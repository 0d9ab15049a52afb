using System.Collections.Concurrent;
using SnapPuzzle.Engine.Hosting;

namespace SnapPuzzle.Platform.Sdk;

/// <summary>
/// Text messages from the Java side to a scene object's method, as the engine delivers them:
/// the Java side may post from any thread, and the addressee takes them on the main thread in
/// its per-frame step, in the order they were posted.
/// </summary>
public static class NativeMessages
{
    private static readonly ConcurrentQueue<NativeMessage> s_pending = new();

    /// <summary>Any thread: posts <paramref name="text"/> for the method <paramref name="methodName"/> of the object <paramref name="objectName"/>.</summary>
    public static void Send(string objectName, string methodName, string text)
    {
        s_pending.Enqueue(new NativeMessage(objectName, methodName, text ?? ""));
        FrameWakeup.Request();
    }

    public static bool HasPending => !s_pending.IsEmpty;

    /// <summary>Main thread: takes the oldest pending message.</summary>
    public static bool TryTake(out NativeMessage message) => s_pending.TryDequeue(out message);

    /// <summary>Drops every pending message; tests share the process, and with it this queue.</summary>
    internal static void Clear() => s_pending.Clear();
}
