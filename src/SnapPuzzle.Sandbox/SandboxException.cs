namespace SnapPuzzle.Sandbox;

/// <summary>A sandbox that cannot be opened as asked: an unknown view, a state file that does not read, a step that finds no node.</summary>
public sealed class SandboxException(string message) : Exception(message);
