/*
 * Turns JSON text into a tree of TemplateNode objects, checking the shape of the data as it goes.
 * TryParse is the way in: it parses the text, then ReadNode walks the nodes depth first, calling
 * itself for children and the smaller readers for components, rects, vectors and numbers. Those
 * readers report a problem by throwing TemplateFormatException with the node's path, and TryParse
 * turns that into its error text, so one bad value rejects the whole template. Component field
 * values are kept as raw JSON, unchecked here.
 */
using System.Numerics;
using System.Text.Json;

namespace SnapPuzzle.Engine.UI.Templates;

/// <summary>
/// A UI template read from its JSON text. The document is one node object:
/// <code>
/// { "name": "Box", "active": true,
///   "rect": { "anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "pivot": [0.5, 0.5],
///             "anchoredPosition": [0, 0], "sizeDelta": [600, 400] },
///   "rotation": 0, "scale": [1, 1],
///   "components": [ { "type": "Image", "fields": { "sprite": "common|panel", "color": "#FFFFFFFF" } } ],
///   "children": [ ... ] }
/// </code>
/// Every member but "name" may be left out. Field values are read when the template is
/// instantiated, against the field's own type.
/// </summary>
public sealed class UiTemplate
{
    /// <summary>
    /// Private, so an instance exists only once TryParse has read the whole tree without an error.
    /// </summary>
    private UiTemplate(string name, TemplateNode root)
    {
        Name = name;
        Root = root;
    }

    /// <summary>The template's asset name, used in every message about it.</summary>
    public string Name { get; }

    public TemplateNode Root { get; }

    /// <summary>Reads a template; on failure <paramref name="error"/> says what is wrong and where.</summary>
    public static bool TryParse(string name, string json, out UiTemplate? template, out string? error)
    {
        // Set before the try so that both failure paths leave it null.
        template = null;
        try
        {
            using var document = JsonDocument.Parse(json);
            // The empty parent path marks the root, so its own path is just its name.
            var root = ReadNode(name, document.RootElement, "");
            template = new UiTemplate(name, root);
            error = null;
            return true;
        }
        catch (JsonException exception)
        {
            error = $"Template {name} is not valid JSON: {exception.Message}";
            return false;
        }
        catch (TemplateFormatException exception)
        {
            error = exception.Message;
            return false;
        }
    }

    /// <summary>
    /// Reads one node and, through recursion, all below it. The parser's default depth limit of 64
    /// bounds the recursion: each nested node costs two levels, its object and the children array
    /// around it.
    /// </summary>
    private static TemplateNode ReadNode(string template, JsonElement element, string parentPath)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new TemplateFormatException($"Template {template}: a node under \"{parentPath}\" is not an object");
        }

        var name = element.TryGetProperty("name", out var nameElement) && nameElement.ValueKind == JsonValueKind.String
            ? nameElement.GetString()!
            : throw new TemplateFormatException($"Template {template}: a node under \"{parentPath}\" has no name");
        // Grows by one name per level: "Box" at the root, then "Box/Title" for its child. It
        // serves only to locate errors.
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        // Only a literal false switches the node off; a missing member, null, 0 or the string
        // "false" leaves it active.
        var active = !element.TryGetProperty("active", out var activeElement) || activeElement.ValueKind != JsonValueKind.False;
        // Defaults stand in for absent members only. An explicit null counts as present and fails
        // the reader's kind check.
        var rect = element.TryGetProperty("rect", out var rectElement) ? ReadRect(template, path, rectElement) : TemplateRect.Default;
        var rotation = element.TryGetProperty("rotation", out var rotationElement) ? ReadFloat(template, path, rotationElement) : 0f;
        var scale = element.TryGetProperty("scale", out var scaleElement) ? ReadVector(template, path, scaleElement) : Vector2.One;

        var components = new List<TemplateComponent>();
        if (element.TryGetProperty("components", out var componentsElement))
        {
            foreach (var component in Array(template, path, componentsElement, "components"))
            {
                components.Add(ReadComponent(template, path, component));
            }
        }

        var children = new List<TemplateNode>();
        if (element.TryGetProperty("children", out var childrenElement))
        {
            foreach (var child in Array(template, path, childrenElement, "children"))
            {
                children.Add(ReadNode(template, child, path));
            }
        }

        return new TemplateNode(name, active, rect, rotation, scale, components, children);
    }

    /// <summary>
    /// Requires the type to be a string but does not check that it names a known component.
    /// </summary>
    private static TemplateComponent ReadComponent(string template, string path, JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("type", out var typeElement)
            || typeElement.ValueKind != JsonValueKind.String)
        {
            throw new TemplateFormatException($"Template {template}: node {path} has a component without a type");
        }

        // Ordinal keys make field names case-sensitive: "color" and "Color" are two entries.
        var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (element.TryGetProperty("fields", out var fieldsElement))
        {
            if (fieldsElement.ValueKind != JsonValueKind.Object)
            {
                throw new TemplateFormatException($"Template {template}: node {path} component {typeElement.GetString()} has fields that are not an object");
            }

            foreach (var field in fieldsElement.EnumerateObject())
            {
                // The clone outlives the JsonDocument, which is disposed when TryParse returns; an
                // uncloned element would throw when read at instantiation. Assigning by index lets
                // the last of duplicate names win, where Add would throw an exception TryParse
                // does not catch.
                fields[field.Name] = field.Value.Clone();
            }
        }

        return new TemplateComponent(typeElement.GetString()!, fields);
    }

    private static TemplateRect ReadRect(string template, string path, JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new TemplateFormatException($"Template {template}: node {path} has a rect that is not an object");
        }

        var defaults = TemplateRect.Default;
        // Each member falls back separately, so a rect holding only "sizeDelta" keeps the default
        // anchors, pivot and position.
        Vector2 Member(string member, Vector2 fallback) =>
            element.TryGetProperty(member, out var value) ? ReadVector(template, path, value) : fallback;
        return new TemplateRect(
            Member("anchorMin", defaults.AnchorMin),
            Member("anchorMax", defaults.AnchorMax),
            Member("pivot", defaults.Pivot),
            Member("anchoredPosition", defaults.AnchoredPosition),
            Member("sizeDelta", defaults.SizeDelta));
    }

    /// <summary>
    /// Checks the kind first because EnumerateArray throws InvalidOperationException on anything
    /// else, which would escape TryParse.
    /// </summary>
    private static JsonElement.ArrayEnumerator Array(string template, string path, JsonElement element, string member) =>
        element.ValueKind == JsonValueKind.Array
            ? element.EnumerateArray()
            : throw new TemplateFormatException($"Template {template}: node {path} has {member} that are not an array");

    /// <summary>
    /// Accepts exactly two numbers: [600, 400] passes, while [600], [1, 2, 3] and ["1", 2] are
    /// rejected with their raw text in the message. The array check must stay first, since
    /// GetArrayLength throws on other kinds.
    /// </summary>
    private static Vector2 ReadVector(string template, string path, JsonElement element) =>
        element.ValueKind == JsonValueKind.Array && element.GetArrayLength() == 2
            && element[0].ValueKind == JsonValueKind.Number && element[1].ValueKind == JsonValueKind.Number
            ? new Vector2(element[0].GetSingle(), element[1].GetSingle())
            : throw new TemplateFormatException($"Template {template}: node {path} has a value that is not [x, y]: {element.GetRawText()}");

    /// <summary>
    /// The message names the rotation, so a second use for another member would need its own
    /// wording.
    /// </summary>
    private static float ReadFloat(string template, string path, JsonElement element) =>
        element.ValueKind == JsonValueKind.Number
            ? element.GetSingle()
            : throw new TemplateFormatException($"Template {template}: node {path} has a rotation that is not a number");
}
