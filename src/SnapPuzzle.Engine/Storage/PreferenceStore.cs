using System.Buffers;
using System.Text;
using System.Text.Json;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Platform;

namespace SnapPuzzle.Engine.Storage;

/// <summary>
/// The persistent store of int and string preferences: one JSON object in the data folder.
/// A write is visible to the next read at once and reaches the file before the call returns,
/// through a temp file that is flushed to disk and renamed over the old file, so a crash at any
/// moment leaves either the old file or the new one. The files are owner-only from creation.
/// A file that cannot be parsed is moved aside with a warning and the store starts empty.
/// Used on the main thread only.
/// </summary>
public sealed class PreferenceStore
{
    public const string kFileName = "prefs.json";
    public const string kTempSuffix = ".tmp";
    public const string kDamagedInfix = ".damaged-";

    private const UnixFileMode kOwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    // Each value is a boxed int or a string; the kind is the one last written under the key.
    private readonly Dictionary<string, object> m_values = new(StringComparer.Ordinal);
    private readonly string m_path;

    // Set while the file lags behind memory after a failed save, so rewriting an equal value retries it.
    private bool m_unsaved;

    /// <summary>Opens (or starts) the store in <paramref name="folder"/>, creating the folder when missing.</summary>
    public PreferenceStore(string folder)
    {
        DataFolder.EnsureExists(folder);
        m_path = Path.Combine(Path.GetFullPath(folder), kFileName);
        Load();
    }

    public string FilePath => m_path;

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
        if (!File.Exists(m_path))
        {
            return;
        }

        string? problem;
        try
        {
            problem = Parse(File.ReadAllBytes(m_path), m_values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Moved aside like a damaged file, so the next save cannot overwrite what may be fine.
            problem = "it could not be read: " + e.Message;
        }

        if (problem is not null)
        {
            m_values.Clear();
            MoveAside(problem);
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
            return e.Message;
        }
    }

    private void MoveAside(string problem)
    {
        var number = 1;
        while (File.Exists(m_path + kDamagedInfix + number))
        {
            number++;
        }

        var aside = m_path + kDamagedInfix + number;
        try
        {
            File.Move(m_path, aside);
            Log.Warning($"Preferences file {m_path} is damaged ({problem}); moved it to {aside} and started empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file {m_path} is damaged ({problem}) and could not be moved aside ({e.Message}); started empty");
        }
    }

    private void Save()
    {
        var tempPath = m_path + kTempSuffix;
        try
        {
            // A temp file left by a crash is removed first, so the new one is created with our mode.
            File.Delete(tempPath);
            using (var stream = new FileStream(tempPath, CreateOptions()))
            {
                stream.Write(Serialize(m_values));
                stream.Flush(flushToDisk: true);
            }

            File.Move(tempPath, m_path, overwrite: true);
            m_unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_unsaved = true;
            Log.Error($"Preferences could not be saved to {m_path}: {e.Message}");
            try
            {
                File.Delete(tempPath);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next save removes it.
            }
        }
    }

    private static FileStreamOptions CreateOptions()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = kOwnerReadWrite;
        }

        return options;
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
