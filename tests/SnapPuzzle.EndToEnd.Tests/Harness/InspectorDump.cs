using System.Diagnostics;
using System.Text.Json;

namespace SnapPuzzle.EndToEnd.Tests.Harness;

/// <summary>
/// One node of the game's inspector dump; the rectangle is in window pixels, top-left origin.
/// <paramref name="DrawOrder"/> is its place in the drawing (of two overlapping nodes the higher
/// is seen; -1 when not drawn), <paramref name="Color"/> the colour its graphic is drawn with as
/// #rrggbbaa (empty when nothing draws), <paramref name="Masked"/> whether a mask clips it,
/// <paramref name="Reachable"/> whether the node takes presses and a press at its centre would
/// land on it now rather than on something in front of it.
/// </summary>
public sealed record DumpNode(
    string Path, float X, float Y, float Width, float Height, string Text, string Sprite,
    int DrawOrder = -1, string Color = "", bool Masked = false, bool Reachable = false)
{
    /// <summary>The size the node's text takes as laid out, in window pixels, and its lines; zero for a node without text.</summary>
    public (float Width, float Height, int Lines) TextSize { get; init; }

    /// <summary>The type names of the node's components, in order, comma-separated: a string so that
    /// two reads of an unchanged node stay equal.</summary>
    public string Components { get; init; } = "";

    /// <summary>Whether the node carries a component of type <paramref name="name"/>.</summary>
    public bool HasComponent(string name) => Components.Split(',').Contains(name, StringComparer.Ordinal);

    /// <summary>The area, in window pixels, that this node and <paramref name="other"/> share.</summary>
    public float OverlapWith(DumpNode other) =>
        Math.Max(0f, Math.Min(X + Width, other.X + other.Width) - Math.Max(X, other.X))
        * Math.Max(0f, Math.Min(Y + Height, other.Y + other.Height) - Math.Max(Y, other.Y));

    /// <summary>Whether this node is <paramref name="ancestor"/> or lies below it in the tree.</summary>
    public bool IsWithin(DumpNode ancestor) =>
        Path == ancestor.Path || Path.StartsWith(ancestor.Path + "/", StringComparison.Ordinal);

    public (int X, int Y) Centre => ((int)Math.Round(X + (Width / 2)), (int)Math.Round(Y + (Height / 2)));

    /// <summary>The alpha the node is drawn with, 0 to 255; 0 when nothing draws.</summary>
    public int Alpha => Color.Length == 9 ? Convert.ToInt32(Color[7..], 16) : 0;

    /// <summary>True when <paramref name="other"/>'s centre lies on this node: how a child is told from its parent's twins.</summary>
    public bool HoldsCentreOf(DumpNode other) =>
        other.Centre.X >= X && other.Centre.X <= X + Width && other.Centre.Y >= Y && other.Centre.Y <= Y + Height;
}

/// <summary>
/// Reads the scene tree the running game keeps current (soon after a shown rectangle moves, at
/// most once a second for other changes), and waits for the state a test expects. The game runs
/// in another process, so waiting is real time.
/// </summary>
public sealed class InspectorDump(string file, Func<string> output)
{
    private static readonly TimeSpan s_poll = TimeSpan.FromMilliseconds(200);

    /// <summary>The active nodes with a rectangle, in dump order; empty while the file is missing or half written.</summary>
    public IReadOnlyList<DumpNode> ReadActive() => Read().Nodes;

    /// <summary>The active nodes with a rectangle and the size of the window they were written for, from one reading of the file.</summary>
    public (IReadOnlyList<DumpNode> Nodes, (int Width, int Height)? Window) Read()
    {
        string json;
        try
        {
            json = File.ReadAllText(file);
        }
        catch (IOException)
        {
            return ([], null);
        }

        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            var window = root.GetProperty("window");
            var nodes = new List<DumpNode>();
            foreach (var node in root.GetProperty("nodes").EnumerateArray())
            {
                if (!node.GetProperty("activeInHierarchy").GetBoolean() || !node.TryGetProperty("rect", out var rect))
                {
                    continue;
                }

                nodes.Add(new DumpNode(
                    node.GetProperty("path").GetString()!,
                    rect.GetProperty("x").GetSingle(),
                    rect.GetProperty("y").GetSingle(),
                    rect.GetProperty("width").GetSingle(),
                    rect.GetProperty("height").GetSingle(),
                    node.TryGetProperty("text", out var text) ? text.GetString() ?? "" : "",
                    node.TryGetProperty("sprite", out var sprite) ? sprite.GetString() ?? "" : "",
                    node.TryGetProperty("drawOrder", out var order) ? order.GetInt32() : -1,
                    node.TryGetProperty("color", out var color) ? color.GetString() ?? "" : "",
                    node.TryGetProperty("masked", out var masked) && masked.GetBoolean(),
                    node.TryGetProperty("reachable", out var reachable) && reachable.GetBoolean())
                {
                    TextSize = node.TryGetProperty("textSize", out var size)
                        ? (size.GetProperty("width").GetSingle(), size.GetProperty("height").GetSingle(), size.GetProperty("lines").GetInt32())
                        : default,
                    Components = string.Join(',', node.GetProperty("components").EnumerateArray().Select(component => component.GetString())),
                });
            }

            return (nodes, ((int)window.GetProperty("width").GetSingle(), (int)window.GetProperty("height").GetSingle()));
        }
        catch (Exception error) when (error is JsonException or KeyNotFoundException)
        {
            return ([], null);
        }
    }

    /// <summary>Waits until the dump was written for a window of <paramref name="width"/> × <paramref name="height"/> and returns its active nodes.</summary>
    public IReadOnlyList<DumpNode> WaitForWindow(int width, int height, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        do
        {
            var (nodes, window) = Read();
            if (nodes.Count > 0 && window == (width, height))
            {
                return nodes;
            }

            Thread.Sleep(s_poll);
        }
        while (clock.Elapsed < timeout);

        throw new TimeoutException($"waited {timeout} for the dump of a {width} x {height} window; the game printed:\n{output()}");
    }

    /// <summary>Waits until the active nodes satisfy <paramref name="ready"/> and returns them.</summary>
    public IReadOnlyList<DumpNode> WaitFor(string what, Func<IReadOnlyList<DumpNode>, bool> ready, TimeSpan timeout) =>
        Poll(ready, timeout) ?? throw new TimeoutException($"waited {timeout} for {what}; the game printed:\n{output()}");

    public bool TryWaitFor(Func<IReadOnlyList<DumpNode>, bool> ready, TimeSpan timeout) => Poll(ready, timeout) is not null;

    private IReadOnlyList<DumpNode>? Poll(Func<IReadOnlyList<DumpNode>, bool> ready, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        do
        {
            var nodes = ReadActive();
            if (nodes.Count > 0 && ready(nodes))
            {
                return nodes;
            }

            Thread.Sleep(s_poll);
        }
        while (clock.Elapsed < timeout);

        return null;
    }

    /// <summary>Waits until the node at <paramref name="path"/> is active and returns it.</summary>
    public DumpNode WaitForNode(string path, TimeSpan timeout)
    {
        var nodes = WaitFor(path, found => found.Any(node => node.Path == path), timeout);
        return nodes.First(node => node.Path == path);
    }
}
