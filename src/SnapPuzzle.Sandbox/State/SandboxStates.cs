namespace SnapPuzzle.Sandbox.State;

/// <summary>The sample state files shipped in "Sandbox/States" next to the executable, and finding a state by file or by sample name.</summary>
public static class SandboxStates
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Sandbox", "States");

    /// <summary>The samples' names, sorted.</summary>
    public static IReadOnlyList<string> Samples =>
        Directory.Exists(Folder)
            ? [.. Directory.EnumerateFiles(Folder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal)]
            : [];

    /// <summary>The state in the file at <paramref name="fileOrSample"/>, or else the sample of that name.</summary>
    public static SandboxState Load(string fileOrSample)
    {
        if (File.Exists(fileOrSample))
        {
            return SandboxState.Load(fileOrSample);
        }

        var sample = Path.Combine(Folder, Path.GetFileNameWithoutExtension(fileOrSample) + ".json");
        if (Path.GetFileName(fileOrSample) == fileOrSample && File.Exists(sample))
        {
            return SandboxState.Load(sample);
        }

        var samples = Samples;
        throw new SandboxException($"state {fileOrSample}: no such file, and no sample of that name"
            + (samples.Count > 0 ? " (samples: " + string.Join(", ", samples) + ")" : ""));
    }
}
