using System.Numerics;
using System.Text;
using System.Text.Json;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Typesetting;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.Engine.UI.Inspection;

/// <summary>
/// The live scene hierarchy as JSON, for tools and end-to-end tests outside the process that
/// need to find a node and click it:
/// <code>
/// { "window": { "width": 540, "height": 960 },
///   "canvas": { "scale": 0.75, "offsetX": 0, "offsetY": 0 },
///   "nodes": [ { "path": "NoticeMessage/BoxRoot/WindowsBoxs/Panel/SureBtn", "sibling": 3,
///                "active": true, "activeInHierarchy": true,
///                "rect": { "x": 305, "y": 540, "width": 183, "height": 69 },
///                "components": ["Image", "Button"], "text": "确定", "sprite": "ui|button" } ] }
/// </code>
/// Nodes come parents first, siblings in order; a path is what <see cref="EngineWorld.Find"/>
/// takes, and siblings of the same name are told apart by "sibling", their index. "rect" is the
/// node's screen rectangle in window pixels (origin top left), present for UI nodes under a
/// canvas; "text" and "sprite" ("&lt;atlas tag&gt;|&lt;sprite&gt;") only where the node shows them.
/// A text also gives "textSize": the width of its widest line and the height of all its lines as
/// laid out in its rectangle, in window pixels, so a tool can tell a text that does not fit.
/// </summary>
public static class UiTreeDump
{
    public static string ToJson(EngineWorld world, Letterbox letterbox)
    {
        UiSystem.Of(world).DriveCanvases();
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteStartObject("window");
            json.WriteNumber("width", letterbox.WindowWidth);
            json.WriteNumber("height", letterbox.WindowHeight);
            json.WriteEndObject();
            json.WriteStartObject("canvas");
            json.WriteNumber("scale", letterbox.Scale);
            json.WriteNumber("offsetX", letterbox.OffsetX);
            json.WriteNumber("offsetY", letterbox.OffsetY);
            json.WriteEndObject();
            json.WriteStartArray("nodes");
            foreach (var root in world.RootObjects)
            {
                if (EngineObject.IsAlive(root) && !root.IsTemplate)
                {
                    WriteNode(json, root.Transform, root.Name, letterbox);
                }
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteNode(Utf8JsonWriter json, Transform node, string path, Letterbox letterbox)
    {
        var gameObject = node.GameObject;
        json.WriteStartObject();
        json.WriteString("path", path);
        json.WriteNumber("sibling", node.SiblingIndex);
        json.WriteBoolean("active", gameObject.ActiveSelf);
        json.WriteBoolean("activeInHierarchy", gameObject.ActiveInHierarchy);
        if (node is RectTransform rect && gameObject.GetComponentInParent<Canvas>(includeInactive: true) is not null)
        {
            var bounds = UiGeometry.WorldBounds(rect);
            var topLeft = letterbox.CanvasToWindow(new Vector2(bounds.XMin, bounds.YMax));
            var bottomRight = letterbox.CanvasToWindow(new Vector2(bounds.XMax, bounds.YMin));
            json.WriteStartObject("rect");
            json.WriteNumber("x", MathF.Round(topLeft.X, 1));
            json.WriteNumber("y", MathF.Round(topLeft.Y, 1));
            json.WriteNumber("width", MathF.Round(bottomRight.X - topLeft.X, 1));
            json.WriteNumber("height", MathF.Round(bottomRight.Y - topLeft.Y, 1));
            json.WriteEndObject();
        }

        json.WriteStartArray("components");
        foreach (var component in gameObject.Components)
        {
            if (component is not Transform)
            {
                json.WriteStringValue(component.GetType().Name);
            }
        }

        json.WriteEndArray();
        if (gameObject.GetComponent<Text>() is { } text)
        {
            json.WriteString("text", text.text);
            var settings = new TextSettings(text.fontSize, text.alignment, text.wrap, text.lineSpacing);
            var size = TextLayout.Measure(text.text, settings, text.RectTransform.Rect.Width, UiSystem.Of(node.World).Metrics) * letterbox.Scale;
            json.WriteStartObject("textSize");
            json.WriteNumber("width", MathF.Round(size.X, 1));
            json.WriteNumber("height", MathF.Round(size.Y, 1));
            json.WriteEndObject();
        }

        if (gameObject.GetComponent<Image>() is { sprite: { } sprite })
        {
            json.WriteString("sprite", sprite.Texture.Name + "|" + sprite.Name);
        }

        json.WriteEndObject();
        foreach (var child in node.Children)
        {
            WriteNode(json, child, path + "/" + child.GameObject.Name, letterbox);
        }
    }
}
