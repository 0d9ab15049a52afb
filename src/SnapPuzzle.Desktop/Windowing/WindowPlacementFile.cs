using System.Text.Json;
using Microsoft.Xna.Framework;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Desktop.Windowing;

/// <summary>
/// The window's last place and size, kept in "window.json" in the data folder. It is the
/// host's own note, not the game's state: a missing or damaged file only means a first window.
/// It is read before the window is made, so it is read as a plain JSON document: setting up
/// the serializer for its four numbers cost more than the rest of the window's start.
/// </summary>
public sealed class WindowPlacementFile(string dataFolder)
{
    public const string kFileName = "window.json";

    private static readonly string[] s_names = ["X", "Y", "Width", "Height"];

    public string FilePath { get; } = Path.Combine(dataFolder, kFileName);

    public Rectangle? Read()
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Null)
            {
                return null;
            }

            Span<int> values = stackalloc int[s_names.Length];
            if (root.ValueKind != JsonValueKind.Object || !TryReadAll(root, values))
            {
                throw new JsonException("not an object of whole numbers " + string.Join(", ", s_names));
            }

            var saved = new Rectangle(values[0], values[1], values[2], values[3]);
            return saved is { Width: > 0, Height: > 0 } ? saved : null;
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
            using (var stream = File.Create(temp))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteNumber(s_names[0], bounds.X);
                json.WriteNumber(s_names[1], bounds.Y);
                json.WriteNumber(s_names[2], bounds.Width);
                json.WriteNumber(s_names[3], bounds.Height);
                json.WriteEndObject();
            }

            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window placement not kept: {error.Message}");
        }
    }

    /// <summary>Each named number into <paramref name="values"/>; one left out counts as 0, one of another kind fails.</summary>
    private static bool TryReadAll(JsonElement root, Span<int> values)
    {
        for (var i = 0; i < s_names.Length; i++)
        {
            values[i] = 0;
            if (root.TryGetProperty(s_names[i], out var value) && (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out values[i])))
            {
                return false;
            }
        }

        return true;
    }
}
