using System.Text.Json;

namespace SnapPuzzle.Engine.UI.Templates;

/// <summary>One component of a template node: its registered type name and its fields by name.</summary>
public sealed record TemplateComponent(string Type, IReadOnlyDictionary<string, JsonElement> Fields);
