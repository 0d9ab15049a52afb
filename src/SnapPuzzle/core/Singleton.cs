namespace SnapPuzzle.Core;

/// <summary>
/// Holder of a plain process-wide service: created with its parameterless constructor the
/// first time the holder is touched, and kept for the rest of the process.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static readonly T s_instance = new();

    public static T instance => s_instance;
}
