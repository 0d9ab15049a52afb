using System.Numerics;
using Microsoft.Xna.Framework.Input;

namespace SnapPuzzle.Desktop.Input;

/// <summary>
/// One thing the window reported, as it happened: the mouse in window pixels (origin top left),
/// wheel movement in notches (up is positive), a key going down or up (a held key repeats its
/// down), or a typed character with the key that typed it.
/// </summary>
public readonly record struct WindowInput(WindowInputKind Kind, Vector2 Position, float Notches, Keys Key, char Character)
{
    public static WindowInput PointerMove(float x, float y) => new(WindowInputKind.PointerMove, new Vector2(x, y), 0f, Keys.None, '\0');

    public static WindowInput PointerDown(float x, float y) => new(WindowInputKind.PointerDown, new Vector2(x, y), 0f, Keys.None, '\0');

    public static WindowInput PointerUp(float x, float y) => new(WindowInputKind.PointerUp, new Vector2(x, y), 0f, Keys.None, '\0');

    public static WindowInput Wheel(float notches) => new(WindowInputKind.Wheel, Vector2.Zero, notches, Keys.None, '\0');

    public static WindowInput KeyDown(Keys key) => new(WindowInputKind.KeyDown, Vector2.Zero, 0f, key, '\0');

    public static WindowInput KeyUp(Keys key) => new(WindowInputKind.KeyUp, Vector2.Zero, 0f, key, '\0');

    public static WindowInput Typed(char character, Keys key) => new(WindowInputKind.Character, Vector2.Zero, 0f, key, character);
}
