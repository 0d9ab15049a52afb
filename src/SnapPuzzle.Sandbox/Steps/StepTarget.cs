using System.Globalization;
using System.Numerics;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;

namespace SnapPuzzle.Sandbox.Steps;

/// <summary>
/// Where a step points: a canvas point "X,Y" (reference pixels, origin bottom left), or the
/// centre of an active node named by its path from a root, such as
/// "GameUIRoot/Views/CashView/Body/WithdrawBtn". A path part "Name#2" is the third active child
/// of that name, for copies that are named alike.
/// </summary>
public sealed class StepTarget
{
    private readonly Vector2? m_point;
    private readonly string? m_path;

    private StepTarget(Vector2? point, string? path) => (m_point, m_path) = (point, path);

    public static StepTarget At(Vector2 point) => new(point, null);

    public static StepTarget Node(string path) => new(null, path);

    public static StepTarget Parse(string text)
    {
        var comma = text.IndexOf(',', StringComparison.Ordinal);
        if (comma > 0 && !text.Contains('/', StringComparison.Ordinal)
            && float.TryParse(text[..comma], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(text[(comma + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
        {
            return At(new Vector2(x, y));
        }

        return Node(text);
    }

    /// <summary>The canvas point to press; a node that is not there (or not active) fails the step.</summary>
    public Vector2 Resolve(EngineWorld world)
    {
        if (m_point is { } point)
        {
            return point;
        }

        return CentreOf(world, Find(world, m_path!) ?? throw new SandboxException($"no active node \"{m_path}\""));
    }

    /// <summary>The canvas point at the centre of <paramref name="node"/>, where a player would press it.</summary>
    public static Vector2 CentreOf(EngineWorld world, GameObject node)
    {
        UiSystem.Of(world).DriveCanvases();
        return node.Transform is RectTransform rect
            ? UiGeometry.WorldBounds(rect).Center
            : new Vector2(node.Transform.Position.X, node.Transform.Position.Y);
    }

    /// <summary>The active node at <paramref name="path"/>, or null.</summary>
    public static GameObject? Find(EngineWorld world, string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }

        var current = Pick(world.RootObjects.Select(root => root.Transform), parts[0]);
        for (var i = 1; i < parts.Length && current is not null; i++)
        {
            current = Pick(current.Children, parts[i]);
        }

        return current?.GameObject;
    }

    public override string ToString() =>
        m_point is { } point ? string.Create(CultureInfo.InvariantCulture, $"{point.X},{point.Y}") : m_path!;

    private static Transform? Pick(IEnumerable<Transform> candidates, string part)
    {
        var name = part;
        var index = 0;
        var hash = part.LastIndexOf('#');
        if (hash > 0 && int.TryParse(part[(hash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var nth))
        {
            (name, index) = (part[..hash], nth);
        }

        return candidates.Where(node => node.Name == name && node.GameObject.ActiveInHierarchy).Skip(index).FirstOrDefault();
    }
}
