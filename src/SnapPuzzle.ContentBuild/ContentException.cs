namespace SnapPuzzle.ContentBuild;

/// <summary>Bad input in the content folder; the message names the file and what is wrong with it.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string problem) : base($"{file}: {problem}")
    {
        File = file;
        Problem = problem;
    }

    public ContentException(string file, string problem, Exception inner) : base($"{file}: {problem}", inner)
    {
        File = file;
        Problem = problem;
    }

    /// <summary>The offending file, relative to the content folder.</summary>
    public string File { get; }

    public string Problem { get; }
}
