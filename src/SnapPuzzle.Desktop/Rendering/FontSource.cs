namespace SnapPuzzle.Desktop.Rendering;

/// <summary>One font's file data, read when the font set takes it; <see cref="Name"/> is for the log.</summary>
public sealed record FontSource(string Name, Func<byte[]> Read)
{
    public static FontSource FromFile(string path) => new(path, () => File.ReadAllBytes(path));
}
