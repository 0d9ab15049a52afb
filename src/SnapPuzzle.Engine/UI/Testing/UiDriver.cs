using System.Numerics;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Events;

namespace SnapPuzzle.Engine.UI.Testing;

/// <summary>
/// Plays input into a headless world through the same seam the Desktop host uses, one frame
/// per step, so tests drive the UI the way a player does. Nodes are found by path from a root
/// ("Canvas/Box/Sure") or by name, and pressed at the centre of their rectangle.
/// </summary>
public sealed class UiDriver(HeadlessHost host)
{
    private UiInput Input => UiSystem.Of(host.World).Input;

    /// <summary>The canvas point at the centre of a node's rectangle.</summary>
    public Vector2 CenterOf(string nodePath)
    {
        var node = host.World.Find(nodePath) ?? throw new InvalidOperationException($"No active node \"{nodePath}\" to press.");
        UiSystem.Of(host.World).DriveCanvases();
        return node.Transform is RectTransform rect
            ? UiGeometry.WorldBounds(rect).Center
            : new Vector2(node.Transform.Position.X, node.Transform.Position.Y);
    }

    public void MoveTo(Vector2 point)
    {
        Input.PointerMove(point);
        host.Step();
    }

    public void Press(Vector2 point)
    {
        Input.PointerMove(point);
        Input.PointerDown(point);
        host.Step();
    }

    public void Release(Vector2 point)
    {
        Input.PointerMove(point);
        Input.PointerUp(point);
        host.Step();
    }

    public void Click(Vector2 point)
    {
        Input.PointerMove(point);
        Input.PointerDown(point);
        Input.PointerUp(point);
        host.Step();
    }

    public void Click(string nodePath) => Click(CenterOf(nodePath));

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> equal frames to <paramref name="to"/>, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        for (var i = 1; i <= steps; i++)
        {
            Input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            host.Step();
        }

        Release(to);
    }

    public void Drag(string nodePath, Vector2 to, int steps = 4) => Drag(CenterOf(nodePath), to, steps);

    public void Scroll(Vector2 point, float notches)
    {
        Input.Scroll(point, new Vector2(0f, notches));
        host.Step();
    }

    public void Type(string text)
    {
        foreach (var character in text)
        {
            Input.Character(character);
        }

        host.Step();
    }

    public void Key(InputKey key)
    {
        Input.KeyPress(key);
        host.Step();
    }

    public void Back() => Key(InputKey.Back);
}
