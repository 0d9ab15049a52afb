/*
 * Lets tests see what NativeSdkInterface sends to Java while the desktop classes still give the
 * answers. CallStatic hands out one of two Recorder wrappers for the manager and the ad
 * application, and each wrapper notes a call before forwarding it. Everything else goes straight
 * to the desktop bridge and leaves no trace in the list.
 */
using SnapPuzzle.Platform.Desktop;
using SnapPuzzle.Platform.Sdk;

namespace SnapPuzzle.Tests.Platform;

/// <summary>
/// The desktop Java side with every call on the SDK manager and the ad application written down
/// as "method(arg, ...)". <see cref="adApplicationMissing"/> answers no ad application object.
/// </summary>
internal sealed class RecordingJavaBridge : IJavaBridge
{
    private readonly DesktopJavaBridge m_desktop = new();
    private readonly Recorder m_manager;
    private readonly Recorder m_adApplication;

    public RecordingJavaBridge()
    {
        // The calls property is initialised before this body runs. Both recorders get the same
        // list, so calls on the two objects stay in one common order.
        m_manager = new Recorder(m_desktop.sdkManager, calls);
        m_adApplication = new Recorder(m_desktop.adApplication, calls);
    }

    public List<string> calls { get; } = [];

    public List<object?[]> arguments { get; } = [];

    public int managerFetches { get; private set; }

    public bool adApplicationMissing { get; init; }

    public object? CallStatic(string className, string methodName, params object?[] args)
    {
        if (className == NativeSdkInterface.SDK_MANAGER_CLASS_NAME && methodName == "instance")
        {
            // Fetching the manager is counted, not listed, so tests can compare calls without it.
            managerFetches++;
            return m_manager;
        }

        if (className == NativeSdkInterface.AD_APPLICATION_CLASS_NAME && methodName == "getAdApplication")
        {
            return adApplicationMissing ? null : m_adApplication;
        }

        return m_desktop.CallStatic(className, methodName, args);
    }

    public object NewObject(string className, params object?[] args) => m_desktop.NewObject(className, args);

    private sealed class Recorder(IJavaObject inner, List<string> calls) : IJavaObject
    {
        public object? Call(string methodName, params object?[] args)
        {
            // Written before forwarding, so a call that throws is listed as well.
            calls.Add($"{methodName}({string.Join(", ", args.Select(Show))})");
            return inner.Call(methodName, args);
        }

        /// <summary>
        /// Arrays and maps are written out element by element at the time of the call, for example
        /// {level=3, result=win}. Booleans are lower-cased, as C# would print True.
        /// </summary>
        private static string Show(object? arg) => arg switch
        {
            null => "null",
            JavaArray array => "[" + string.Join(", ", Enumerable.Range(0, array.length).Select(i => array[i])) + "]",
            JavaHashMap map => "{" + string.Join(", ", map.entries.Select(entry => entry.Key + "=" + entry.Value)) + "}",
            bool flag => flag ? "true" : "false",
            _ => arg.ToString() ?? "",
        };
    }
}
