/*
 * Mimics a Java array's runtime checks over a plain object array: reads and writes both pass
 * through Check, and failures surface as JavaException carrying Java's exception names.
 */
using SnapPuzzle.Platform.Sdk;

namespace SnapPuzzle.Platform.Desktop;

/// <summary>The desktop stand-in's Java array: a fixed length of elements of one class.</summary>
public sealed class JavaArray(string elementClassName, int length)
{
    /// <summary>
    /// Length zero is valid and gives an array where every index throws.
    /// </summary>
    private readonly object?[] m_elements = new object?[length >= 0 ? length : throw new JavaException("NegativeArraySizeException: " + length)];

    public string elementClassName { get; } = elementClassName;

    public int length => m_elements.Length;

    public object? this[int index] => m_elements[Check(index)];

    public void Set(int index, object? value)
    {
        // Null passes, and arrays of other classes take any value. A mismatch is reported before a
        // bad index.
        if (value is not null && elementClassName == NativeSdkInterface.kStringClassName && value is not string)
        {
            throw new JavaException("IllegalArgumentException: array element type mismatch");
        }

        m_elements[Check(index)] = value;
    }

    private int Check(int index) =>
        index >= 0 && index < m_elements.Length ? index : throw new JavaException("ArrayIndexOutOfBoundsException: " + index);
}
