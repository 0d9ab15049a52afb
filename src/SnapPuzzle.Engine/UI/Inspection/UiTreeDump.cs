using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Typesetting;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.Engine.UI.Inspection;

/// <summary>
/// The live scene hierarchy as JSON, for tools and end-to-end tests outside the process that
/// need to find a node, click it and check what the player sees of it:
/// <code>
/// { "window": { "width": 540, "height": 960 },
///   "canvas": { "scale": 0.75, "offsetX": 0, "offsetY": 0 },
///   "nodes": [ { "path": "NoticeMessage/BoxRoot/WindowsBoxs/Panel/SureBtn", "sibling": 3,
///                "active": true, "activeInHierarchy": true,
///                "rect": { "x": 305, "y": 540, "width": 183, "height": 69 },
///                "drawOrder": 212, "masked": false, "color": "#ffffffff",
///                "components": ["Image", "Button"], "text": "确定", "sprite": "ui|button" } ] }
/// </code>
/// Nodes come parents first, siblings in order; a path is what <see cref="EngineWorld.Find"/>
/// takes, and siblings of the same name are told apart by "sibling", their index. For UI nodes
/// under a canvas: "rect" is the screen rectangle in window pixels (origin top left);
/// "drawOrder" is the node's place in the order the host draws (<see cref="UiPaintOrder"/>; of
/// two overlapping nodes the higher is seen), present while the node is drawn at all; "masked"
/// tells whether a rectangle mask on it or above it clips it. "color" is the colour its graphic
/// is drawn with, as #rrggbbaa, its alpha times the opacity of the groups above it; it is
/// missing where no enabled graphic draws. "text" and "sprite" ("&lt;atlas tag&gt;|&lt;sprite&gt;")
/// appear only where the node shows them. A text also gives "textSize": the width of its widest
/// line and the height of all its lines as laid out in its rectangle, in window pixels, so a
/// tool can tell a text that does not fit. A shown node that takes presses (a button, a piece,
/// a scroll list) is "pressable", and "reachable" says whether a press at its centre would land
/// on it now rather than on something in front of it (<see cref="Events.UiReach"/>).
/// </summary>
public static class UiTreeDump
{
    public static string ToJson(EngineWorld world, Letterbox letterbox)
    {
        var ui = UiSystem.Of(world);
        ui.DriveCanvases();
        var painted = new List<Transform>();
        UiPaintOrder.Collect(ui, painted);
        var drawOrder = new Dictionary<Transform, int>(painted.Count, ReferenceEqualityComparer.Instance);
        for (var i = 0; i < painted.Count; i++)
        {
            drawOrder[painted[i]] = i;
        }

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
                    WriteNode(json, root.Transform, root.Name, letterbox, drawOrder);
                }
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// A fingerprint of where the shown UI rectangles are in the window, cheap enough for every
    /// frame: it changes when one of them moves, appears or goes.
    /// </summary>
    public static int ShownRectangles(EngineWorld world, Letterbox letterbox)
    {
        var ui = UiSystem.Of(world);
        ui.DriveCanvases();
        var hash = new HashCode();
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsActiveAndEnabled)
            {
                AddShown(ref hash, canvases[i].Transform, letterbox);
            }
        }

        return hash.ToHashCode();
    }

    private static void AddShown(ref HashCode hash, Transform node, Letterbox letterbox)
    {
        if (!node.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (node is RectTransform rect)
        {
            var (x, y, width, height) = WindowRect(rect, letterbox);
            hash.Add(x);
            hash.Add(y);
            hash.Add(width);
            hash.Add(height);
        }

        var children = node.Children;
        hash.Add(children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            AddShown(ref hash, children[i], letterbox);
        }
    }

    private static (float X, float Y, float Width, float Height) WindowRect(RectTransform rect, Letterbox letterbox)
    {
        var bounds = UiGeometry.WorldBounds(rect);
        var topLeft = letterbox.CanvasToWindow(new Vector2(bounds.XMin, bounds.YMax));
        var bottomRight = letterbox.CanvasToWindow(new Vector2(bounds.XMax, bounds.YMin));
        return (MathF.Round(topLeft.X, 1), MathF.Round(topLeft.Y, 1), MathF.Round(bottomRight.X - topLeft.X, 1), MathF.Round(bottomRight.Y - topLeft.Y, 1));
    }

    private static void WriteNode(Utf8JsonWriter json, Transform node, string path, Letterbox letterbox, Dictionary<Transform, int> drawOrder)
    {
        var gameObject = node.GameObject;
        json.WriteStartObject();
        json.WriteString("path", path);
        json.WriteNumber("sibling", node.SiblingIndex);
        json.WriteBoolean("active", gameObject.ActiveSelf);
        json.WriteBoolean("activeInHierarchy", gameObject.ActiveInHierarchy);
        if (node is RectTransform rect && gameObject.GetComponentInParent<Canvas>(includeInactive: true) is not null)
        {
            var (x, y, width, height) = WindowRect(rect, letterbox);
            json.WriteStartObject("rect");
            json.WriteNumber("x", x);
            json.WriteNumber("y", y);
            json.WriteNumber("width", width);
            json.WriteNumber("height", height);
            json.WriteEndObject();
            if (drawOrder.TryGetValue(node, out var order))
            {
                json.WriteNumber("drawOrder", order);
            }

            json.WriteBoolean("masked", IsMasked(node));
            if (DrawnColor(gameObject, node) is { } color)
            {
                json.WriteString("color", Hex(color));
            }

            if (gameObject.ActiveInHierarchy && Events.UiReach.TakesPresses(gameObject))
            {
                json.WriteBoolean("pressable", true);
                json.WriteBoolean("reachable", Events.UiReach.IsReachable(UiSystem.Of(node.World), rect));
            }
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
            json.WriteNumber("lines", TextLayout.CountLines(text.text, settings, text.RectTransform.Rect.Width, UiSystem.Of(node.World).Metrics));
            json.WriteEndObject();
        }

        if (gameObject.GetComponent<Image>() is { sprite: { } sprite })
        {
            json.WriteString("sprite", sprite.Texture.Name + "|" + sprite.Name);
        }

        json.WriteEndObject();
        foreach (var child in node.Children)
        {
            WriteNode(json, child, path + "/" + child.GameObject.Name, letterbox, drawOrder);
        }
    }

    private static bool IsMasked(Transform node)
    {
        for (var current = node; current is not null; current = current.Parent)
        {
            if (current.GameObject.GetComponent<RectMask>() is { enabled: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The colour the host draws the node's graphic with, or null when no enabled graphic draws.</summary>
    private static Mathematics.Color? DrawnColor(GameObject gameObject, Transform node)
    {
        foreach (var component in gameObject.Components)
        {
            if (component is Graphic { IsActiveAndEnabled: true } graphic)
            {
                return graphic.color.WithAlpha(graphic.color.A * UiOpacity.Of(node));
            }
        }

        return null;
    }

    private static string Hex(Mathematics.Color color) =>
        string.Create(CultureInfo.InvariantCulture, $"#{Channel(color.R):x2}{Channel(color.G):x2}{Channel(color.B):x2}{Channel(color.A):x2}");

    private static int Channel(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
