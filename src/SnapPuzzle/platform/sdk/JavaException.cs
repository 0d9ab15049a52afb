namespace SnapPuzzle.Platform.Sdk;

/// <summary>A Java call that failed: no such class or method, wrong arguments, or an exception on the Java side.</summary>
public sealed class JavaException(string message) : Exception(message);
