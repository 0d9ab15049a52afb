using System.Text.Encodings.Web;
using System.Text.Json;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Platform.Store;

/// <summary>
/// Where the desktop store stand-in keeps the account logged in on this machine: its own small
/// JSON file in the data folder, apart from the game's preferences, as a store SDK keeps its
/// account apart from the game. Written like the preferences (temp file flushed to disk, then
/// renamed over the old one, owner-only); a file that cannot be read counts as no account,
/// with a warning, and the next login replaces it.
/// </summary>
public sealed class StoreUserFile(string folder)
{
    public const string kFileName = "store-user.json";

    private const string kTempSuffix = ".tmp";
    private const string kNickName = "nickName";
    private const string kUserId = "userId";

    public string filePath { get; } = Path.Combine(Path.GetFullPath(folder), kFileName);

    /// <summary>The account in the file; null when there is none or the file is unusable.</summary>
    public StoreUser? Read()
    {
        if (!File.Exists(filePath))
        {
            return null;
        }

        string? problem;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(filePath));
            var root = document.RootElement;
            var nickName = root.ValueKind == JsonValueKind.Object && root.TryGetProperty(kNickName, out var nick) && nick.ValueKind == JsonValueKind.String
                ? NickName.Clean(nick.GetString())
                : "";
            var userId = root.ValueKind == JsonValueKind.Object && root.TryGetProperty(kUserId, out var id) && id.ValueKind == JsonValueKind.String
                ? id.GetString()!
                : "";
            if (nickName.Length > 0 && userId.Length > 0)
            {
                return new StoreUser(nickName, userId);
            }

            problem = $"it needs a \"{kNickName}\" and a \"{kUserId}\"";
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read: " + e.Message;
        }

        Log.Warning($"The store account file {filePath} is unusable ({problem}); the player logs in again");
        return null;
    }

    /// <summary>Replaces the file's account; false (logged) when it could not be written.</summary>
    public bool Write(StoreUser user)
    {
        ArgumentNullException.ThrowIfNull(user);
        var tempPath = filePath + kTempSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            File.Delete(tempPath);
            using (var stream = new FileStream(tempPath, CreateOptions()))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
                {
                    writer.WriteStartObject();
                    writer.WriteString(kNickName, user.nickName);
                    writer.WriteString(kUserId, user.userId);
                    writer.WriteEndObject();
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(tempPath, filePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The store account could not be saved to {filePath}: {e.Message}");
            try
            {
                File.Delete(tempPath);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next write removes it first.
            }

            return false;
        }
    }

    private static FileStreamOptions CreateOptions()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        return options;
    }
}
