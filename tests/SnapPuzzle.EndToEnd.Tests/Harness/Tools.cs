/*
 * Searches the PATH folders in order and returns the first match, so callers can tell a missing
 * program without starting it.
 */
namespace SnapPuzzle.EndToEnd.Tests.Harness;

/// <summary>Finds the external programs the tests drive (Xvfb, xdotool, import).</summary>
public static class Tools
{
    public static string? Find(string program)
    {
        // With PATH unset the loop has no folders, so the result is null.
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
