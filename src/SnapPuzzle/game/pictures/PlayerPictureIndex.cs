using System.Text.Json;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Game.Pictures;

/// <summary>
/// The library file ("library.json" beside the cut pictures): the next id to give, the pictures
/// in the order they were added, and the hashes of the inbox files already dealt with (added,
/// refused or removed), so a file left in the inbox is looked at once. Written whole to a
/// temporary file and renamed over the old one, so a crash never leaves half a library.
/// </summary>
public sealed class PlayerPictureIndex
{
    public const string kFileName = "library.json";

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public int NextId { get; set; } = PlayerPictureLibrary.kFirstId;

    public List<PlayerPicture> Pictures { get; set; } = [];

    public List<string> Handled { get; set; } = [];

    /// <summary>The library in <paramref name="folder"/>; an empty one when there is none, and (with a warning) when it is damaged.</summary>
    public static PlayerPictureIndex Load(string folder)
    {
        var path = Path.Combine(folder, kFileName);
        if (!File.Exists(path))
        {
            return new PlayerPictureIndex();
        }

        try
        {
            var index = JsonSerializer.Deserialize<PlayerPictureIndex>(File.ReadAllText(path), s_json) ?? new PlayerPictureIndex();
            index.Pictures.RemoveAll(picture => picture is null || picture.Id < PlayerPictureLibrary.kFirstId);
            index.NextId = Math.Max(index.NextId, index.Pictures.Count == 0 ? PlayerPictureLibrary.kFirstId : index.Pictures.Max(picture => picture.Id) + 1);
            return index;
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var damaged = path + ".damaged";
            Log.Warning($"the picture library {path} cannot be read ({error.Message}); kept as {damaged}, starting an empty one");
            TryMove(path, damaged);
            return new PlayerPictureIndex();
        }
    }

    public void Save(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, kFileName);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, this, s_json);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    private static void TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{from} could not be set aside: {error.Message}");
        }
    }
}
