/*
 * Answers put, get and size by method name over a dictionary with ordinal keys, so "a" and "A"
 * stay separate entries.
 */
using SnapPuzzle.Platform.Sdk;

namespace SnapPuzzle.Platform.Desktop;

/// <summary>The desktop stand-in's "java.util.HashMap" of strings.</summary>
public sealed class JavaHashMap : IJavaObject
{
    private readonly Dictionary<string, string?> m_entries = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string?> entries => m_entries;

    public object? Call(string methodName, params object?[] args)
    {
        switch (methodName)
        {
            case "put" when args is [string key, var value] && value is null or string:
                // Read before the write, since put returns the value it replaces: a=1 then a=2
                // returns null, then "1".
                m_entries.TryGetValue(key, out var previous);
                m_entries[key] = (string?)value;
                return previous;
            case "get" when args is [string key]:
                // Null means a missing key or a stored null.
                return m_entries.GetValueOrDefault(key);
            case "size" when args.Length == 0:
                return m_entries.Count;
            // A null key or a non-string value also lands here.
            default:
                throw new JavaException($"NoSuchMethodError: java.util.HashMap.{methodName} with {args.Length} arguments");
        }
    }
}
