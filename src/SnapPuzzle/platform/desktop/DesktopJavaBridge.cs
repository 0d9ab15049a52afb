using SnapPuzzle.Platform.Sdk;

namespace SnapPuzzle.Platform.Desktop;

/// <summary>
/// The Java side as the desktop supplies it: the SDK manager and the ad application stand-ins,
/// plus the few Java library classes the bridge builds arguments with (strings, string arrays
/// through "java.lang.reflect.Array", "java.util.HashMap"). Anything else is a missing class or
/// method, thrown as on the phone.
/// </summary>
public sealed class DesktopJavaBridge : IJavaBridge
{
    public DesktopSdkManager sdkManager { get; } = new();

    public DesktopAdApplication adApplication { get; } = new();

    public object? CallStatic(string className, string methodName, params object?[] args) => (className, methodName, args) switch
    {
        (NativeSdkInterface.SDK_MANAGER_CLASS_NAME, "instance", []) => sdkManager,
        (NativeSdkInterface.AD_APPLICATION_CLASS_NAME, "getAdApplication", []) => adApplication,
        (NativeSdkInterface.kArrayClassName, "newInstance", [string elementClass, int length]) => new JavaArray(elementClass, length),
        (NativeSdkInterface.kArrayClassName, "set", [JavaArray array, int index, var value]) => Set(array, index, value),
        _ => throw new JavaException($"NoSuchMethodError: static {className}.{methodName} with {args.Length} arguments"),
    };

    public object NewObject(string className, params object?[] args) => (className, args) switch
    {
        (NativeSdkInterface.kStringClassName, [string text]) => text,
        (NativeSdkInterface.kHashMapClassName, [int capacity]) when capacity >= 0 => new JavaHashMap(),
        _ => throw new JavaException($"NoSuchMethodError: new {className} with {args.Length} arguments"),
    };

    private static object? Set(JavaArray array, int index, object? value)
    {
        array.Set(index, value);
        return null;
    }
}
