using System.Buffers;
using System.Text;
using System.Text.Json;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Platform;

namespace SnapPuzzle.Engine.Storage;

/// <summary>
/// The persistent store of int and string preferences: one JSON object in the data folder, kept
/// as a <see cref="KeptFile"/>. A write is visible to the next read at once and reaches the file
/// before the call returns; a crash at any moment leaves either the old file or the new one, and a
/// file damaged from outside is recovered from its last good copy with a warning (the store
/// starts empty only when that copy is unusable too). Used on the main thread only.
/// </summary>
public sealed class PreferenceStore
{
    public const string kFileName = "prefs.json";
    public const string kTempSuffix = KeptFile.kTempSuffix;
    public const string kCopySuffix = KeptFile.kCopySuffix;
    public const string kDamagedInfix = KeptFile.kDamagedInfix;

    // Each value is a boxed int or a string; the kind is the one last written under the key.
    private readonly Dictionary<string, object> m_values = new(StringComparer.Ordinal);
    private readonly KeptFile m_file;

    // Set while the file lags behind memory after a failed save, so rewriting an equal value retries it.
    private bool m_unsaved;

    /// <summary>Opens (or starts) the store in <paramref name="folder"/>, creating the folder when missing.</summary>
    public PreferenceStore(string folder)
        : this(folder, null)
    {
    }

    /// <summary>A store whose writer reports each of its steps to <paramref name="onSaveStep"/>, so a test can look at the files between them.</summary>
    public PreferenceStore(string folder, Action<KeptFileStep>? onSaveStep)
    {
        DataFolder.EnsureExists(folder);
        m_file = new KeptFile(Path.Combine(Path.GetFullPath(folder), kFileName), "Preferences file", onSaveStep);
        Load();
    }

    public string FilePath => m_file.FilePath;
    /// <summary>The int stored under <paramref name="key"/>, or the default when absent or a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_values.TryGetValue(key, out var value) && value is int stored ? stored : defaultValue;
    }

    /// <summary>The string stored under <paramref name="key"/>, or the default when absent or an int.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_values.TryGetValue(key, out var value) && value is string stored ? stored : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!m_unsaved && m_values.TryGetValue(key, out var old) && old is int stored && stored == value)
        {
            return;
        }

        m_values[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (!m_unsaved && m_values.TryGetValue(key, out var old) && old is string stored && stored == value)
        {
            return;
        }

        m_values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_values.Remove(key))
        {
            Save();
        }
    }

    private void Load()
    {
        // The file's test fills a scratch map, so a damaged file leaves nothing behind in the store.
        var parsed = new Dictionary<string, object>(StringComparer.Ordinal);
        if (m_file.Read(bytes =>
            {
                parsed.Clear();
                return Parse(bytes, parsed);
            }) is not null)
        {
            foreach (var (key, value) in parsed)
            {
                m_values[key] = value;
            }
        }
    }

    /// <summary>Fills <paramref name="values"/> from the file's bytes; returns what is wrong, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, object> values)
    {
        try
        {
            // We never write a byte order mark, but an editor may add one to a hand-edited file.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith(Encoding.UTF8.Preamble))
            {
                json = json[Encoding.UTF8.Preamble.Length..];
            }

            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "the top level is not an object";
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[property.Name] = property.Value.GetString()!;
                        break;
                    case JsonValueKind.Number when property.Value.TryGetInt32(out var number):
                        values[property.Name] = number;
                        break;
                    default:
                        return $"the value of \"{property.Name}\" is neither an int nor a string";
                }
            }

            return null;
        }
        catch (JsonException e)
        {
            // The position only: the text around it may be the login's device id.
            return $"not valid JSON (line {e.LineNumber}, byte {e.BytePositionInLine})";
        }
    }

    private void Save()
    {
        try
        {
            m_file.Write(Serialize(m_values));
            m_unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_unsaved = true;
            Log.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
        }
    }

    private static ReadOnlySpan<byte> Serialize(Dictionary<string, object> values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                if (values[key] is int number)
                {
                    writer.WriteNumber(key, number);
                }
                else
                {
                    writer.WriteString(key, (string)values[key]);
                }
            }

            writer.WriteEndObject();
        }

        return buffer.WrittenSpan;
    }
}
