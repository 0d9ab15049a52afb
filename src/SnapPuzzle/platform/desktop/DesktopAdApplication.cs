using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Platform.Sdk;

namespace SnapPuzzle.Platform.Desktop;

/// <summary>The desktop stand-in for the ad network's application object: it notes the set-up and is never rooted.</summary>
public sealed class DesktopAdApplication : IJavaObject
{
    /// <summary>The application id of the last set-up; empty before it.</summary>
    public string appId { get; private set; } = "";

    public object? Call(string methodName, params object?[] args)
    {
        switch (methodName)
        {
            case "initSDKConfig" when args is [string id, string name]:
                appId = id;
                Log.Info("desktop ad sdk set up for " + name);
                return null;
            case "isInRootState" when args.Length == 0:
                return false;
            default:
                throw new JavaException($"NoSuchMethodError: UnionApplication.{methodName} with {args.Length} arguments");
        }
    }
}
