using System.Text.Json;
using Microsoft.Xna.Framework;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Desktop.Windowing;

/// <summary>
/// The window's last place and size, kept in "window.json" in the data folder. It is the
/// host's own note, not the game's state: a missing or damaged file only means a first window.
/// </summary>
public sealed class WindowPlacementFile(string dataFolder)
{
    public const string kFileName = "window.json";

    private static readonly JsonSerializerOptions s_options = new() { WriteIndented = true };

    public string FilePath { get; } = Path.Combine(dataFolder, kFileName);

    public Rectangle? Read()
    {
        try
        {
            var saved = JsonSerializer.Deserialize<Placement>(File.ReadAllText(FilePath));
            return saved is { Width: > 0, Height: > 0 } ? new Rectangle(saved.X, saved.Y, saved.Width, saved.Height) : null;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"window placement {FilePath} not read ({error.Message}); the window opens as on a first start");
            return null;
        }
    }

    /// <summary>Writes the placement whole or not at all (a temporary file moved over the old one).</summary>
    public void Write(Rectangle bounds)
    {
        var temp = FilePath + ".tmp";
        try
        {
            File.WriteAllText(temp, JsonSerializer.Serialize(new Placement(bounds.X, bounds.Y, bounds.Width, bounds.Height), s_options));
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window placement not kept: {error.Message}");
        }
    }

    private sealed record Placement(int X, int Y, int Width, int Height);
}
