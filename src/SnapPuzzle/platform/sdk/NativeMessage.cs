namespace SnapPuzzle.Platform.Sdk;

/// <summary>One message from the Java side: the addressed object, its method and the text argument.</summary>
public readonly record struct NativeMessage(string ObjectName, string MethodName, string Text);
