namespace SnapPuzzle.Engine.UI.Templates;

/// <summary>A template that cannot be read or built; the message names the template and the node.</summary>
public sealed class TemplateFormatException(string message) : Exception(message);
