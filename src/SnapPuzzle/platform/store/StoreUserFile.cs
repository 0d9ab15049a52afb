using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Storage;

namespace SnapPuzzle.Platform.Store;

/// <summary>
/// Where the desktop store stand-in keeps the account logged in on this machine: its own small
/// JSON file in the data folder, apart from the game's preferences, as a store SDK keeps its
/// account apart from the game. Kept like the preferences (<see cref="KeptFile"/>: replaced whole,
/// owner-only, with a last good copy beside it), so a damaged file is recovered, with a warning,
/// instead of costing the player the account and its coins.
/// </summary>
public sealed class StoreUserFile(string folder)
{
    public const string kFileName = "store-user.json";

    private const string kNickName = "nickName";
    private const string kUserId = "userId";
    private const string kSecret = "secret";

    private readonly KeptFile m_file = new(Path.Combine(Path.GetFullPath(folder), kFileName), "The store account file");

    public string filePath => m_file.FilePath;

    /// <summary>The account in the file (or its last good copy); null when there is none.</summary>
    public StoreUser? Read()
    {
        StoreUser? user = null;
        m_file.Read(bytes => Parse(bytes, out user));
        return user;
    }

    /// <summary>Replaces the file's account; false (logged) when it could not be written.</summary>
    public bool Write(StoreUser user)
    {
        ArgumentNullException.ThrowIfNull(user);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            m_file.Write(Serialize(user));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The store account could not be saved to {filePath}: {e.Message}");
            return false;
        }
    }

    /// <summary>Null with the account when the bytes hold one; otherwise what is wrong.</summary>
    private static string? Parse(byte[] bytes, out StoreUser? user)
    {
        user = null;
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "the top level is not an object";
            }

            var nickName = root.TryGetProperty(kNickName, out var nick) && nick.ValueKind == JsonValueKind.String ? NickName.Clean(nick.GetString()) : "";
            var userId = root.TryGetProperty(kUserId, out var id) && id.ValueKind == JsonValueKind.String ? id.GetString()! : "";
            if (nickName.Length == 0 || userId.Length == 0)
            {
                return $"it needs a \"{kNickName}\" and a \"{kUserId}\"";
            }

            // Accounts saved before the secret came have none; the stand-in gives them one.
            var secret = "";
            if (root.TryGetProperty(kSecret, out var kept))
            {
                if (kept.ValueKind != JsonValueKind.String)
                {
                    return $"\"{kSecret}\" is not a string";
                }

                secret = kept.GetString()!;
            }

            user = new StoreUser(nickName, userId, secret);
            return null;
        }
        catch (JsonException e)
        {
            // The position only: the text around it may be the account's secret.
            return $"not valid JSON (line {e.LineNumber}, byte {e.BytePositionInLine})";
        }
    }

    private static ReadOnlySpan<byte> Serialize(StoreUser user)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteString(kNickName, user.nickName);
            writer.WriteString(kUserId, user.userId);
            if (user.storeSecret.Length > 0)
            {
                writer.WriteString(kSecret, user.storeSecret);
            }

            writer.WriteEndObject();
        }

        return buffer.WrittenSpan;
    }
}
