namespace SnapPuzzle.Platform.Sdk;

/// <summary>
/// The way into the Java side: static methods and constructors of classes named in full
/// ("java.util.HashMap"). Calls are synchronous; a missing class or method, or an exception on
/// the Java side, is thrown to the caller as a <see cref="JavaException"/>.
/// </summary>
public interface IJavaBridge
{
    /// <summary>Calls the static method <paramref name="methodName"/> of <paramref name="className"/>; Java strings come back as strings.</summary>
    object? CallStatic(string className, string methodName, params object?[] args);

    /// <summary>Creates an object of <paramref name="className"/>; a "java.lang.String" comes back as a string.</summary>
    object NewObject(string className, params object?[] args);
}
