namespace SnapPuzzle.Platform.Sdk;

/// <summary>A Java object reached through the bridge, called by method name.</summary>
public interface IJavaObject
{
    /// <summary>Calls the instance method <paramref name="methodName"/>; throws <see cref="JavaException"/> when it fails.</summary>
    object? Call(string methodName, params object?[] args);
}
