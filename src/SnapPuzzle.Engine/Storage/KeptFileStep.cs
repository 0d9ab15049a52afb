namespace SnapPuzzle.Engine.Storage;

/// <summary>The points of a <see cref="KeptFile"/> write, in the order they are reached.</summary>
public enum KeptFileStep
{
    /// <summary>The new content is in the temp file, not yet flushed to disk.</summary>
    TempWritten,

    /// <summary>The temp file is flushed to disk; the file itself is still the old one.</summary>
    TempFlushed,

    /// <summary>The temp file has been renamed over the file: the file is the new one.</summary>
    Renamed,

    /// <summary>The last good copy beside the file holds the new content too.</summary>
    CopyKept,
}
