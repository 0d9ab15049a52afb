using System.IO.Compression;
using System.Text;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Engine.Assets;

/// <summary>
/// An open bundle file. Opening reads and checks only the table of entries; each asset is
/// read, checked against its CRC and decoded the first time it is loaded, and the same object
/// is handed out for every later load until the bundle is closed. Used from the main thread;
/// only <see cref="LoadFromFileAsync"/> opens on a worker.
/// </summary>
public sealed class AssetBundle
{
    private readonly FileStream m_stream;
    private readonly Dictionary<string, BundleEntry> m_entries;
    private readonly Dictionary<string, Asset> m_loaded = new(StringComparer.Ordinal);

    private AssetBundle(string path, FileStream stream, Dictionary<string, BundleEntry> entries)
    {
        FilePath = path;
        m_stream = stream;
        m_entries = entries;
    }

    /// <summary>The file the bundle was opened from.</summary>
    public string FilePath { get; }

    public bool IsUnloaded { get; private set; }

    /// <summary>
    /// Opens the bundle file at <paramref name="path"/>; throws <see cref="AssetBundleException"/>
    /// naming the file when it is missing, unreadable, truncated or damaged.
    /// </summary>
    public static AssetBundle Open(string path)
    {
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new AssetBundleException($"asset bundle {path} cannot be opened: {error.Message}", error);
        }
        try
        {
            return new AssetBundle(path, stream, ReadEntries(stream, path));
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>Opens the bundle at <paramref name="path"/>, or logs a warning with the reason and yields null.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        try
        {
            return Open(path);
        }
        catch (AssetBundleException error)
        {
            Log.Warning(error.Message);
            return null;
        }
    }

    /// <summary>Starts opening the bundle at <paramref name="path"/> on a worker; the request reports when it is done.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path) => new(Task.Run(() => LoadFromFile(path)));

    /// <summary>The names of the assets the bundle holds, in ordinal order.</summary>
    public string[] GetAllAssetNames() => [.. m_entries.Keys.Order(StringComparer.Ordinal)];

    public bool Contains(string name) => m_entries.ContainsKey(name);

    /// <summary>The bytes the asset <paramref name="name"/> takes in the file, as stored (compressed where it is); 0 for none.</summary>
    public long GetStoredLength(string name) => m_entries.TryGetValue(name, out var entry) ? entry.StoredLength : 0;

    /// <summary>
    /// The asset named <paramref name="name"/>, or null when the bundle holds none or is closed
    /// (logged as a warning); one that was unloaded is decoded again. A damaged payload throws <see cref="AssetBundleException"/>
    /// naming the file and the asset.
    /// </summary>
    public Asset? LoadAsset(string name)
    {
        if (IsUnloaded)
        {
            Log.Warning($"asset {name} requested from closed asset bundle {FilePath}");
            return null;
        }
        if (m_loaded.TryGetValue(name, out var loaded) && !loaded.IsDestroyed)
        {
            return loaded;
        }
        if (!m_entries.TryGetValue(name, out var entry))
        {
            return null;
        }
        Asset asset;
        try
        {
            asset = AssetCodec.Decode(name, entry.Kind, ReadPayload(entry));
        }
        catch (Exception error) when (error is AssetBundleException or IOException or InvalidDataException)
        {
            throw new AssetBundleException($"asset bundle {FilePath}: {error.Message}", error);
        }
        m_loaded[name] = asset;
        return asset;
    }

    /// <summary>The asset as a <typeparamref name="T"/>; null when absent or of another kind.</summary>
    public T? LoadAsset<T>(string name) where T : Asset => LoadAsset(name) as T;

    /// <summary>
    /// Closes the file. With <paramref name="unloadAllLoadedObjects"/> the objects loaded from
    /// the bundle are destroyed too; without it they stay usable. Closing twice does nothing.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded)
        {
            return;
        }
        IsUnloaded = true;
        m_stream.Dispose();
        if (unloadAllLoadedObjects)
        {
            foreach (var asset in m_loaded.Values)
            {
                asset.Destroy();
            }
        }
        m_loaded.Clear();
    }

    private byte[] ReadPayload(BundleEntry entry)
    {
        var stored = new byte[entry.StoredLength];
        m_stream.Position = entry.Offset;
        m_stream.ReadExactly(stored);
        if (Crc32.Compute(stored) != entry.Crc)
        {
            throw new AssetBundleException($"asset {entry.Name} fails its checksum");
        }
        if (entry.Method == BundleFormat.kMethodStored)
        {
            return stored;
        }
        var data = new byte[entry.Length];
        using var inflater = new DeflateStream(new MemoryStream(stored, writable: false), CompressionMode.Decompress);
        inflater.ReadExactly(data);
        if (inflater.ReadByte() != -1)
        {
            throw new AssetBundleException($"asset {entry.Name} inflates past its length");
        }
        return data;
    }

    private static Dictionary<string, BundleEntry> ReadEntries(FileStream stream, string path)
    {
        var fileLength = stream.Length;
        try
        {
            using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            if (!reader.ReadBytes(4).AsSpan().SequenceEqual(BundleFormat.Magic))
            {
                throw new AssetBundleException($"asset bundle {path} is not a bundle file");
            }
            var version = reader.ReadUInt16();
            reader.ReadUInt16();
            if (version != BundleFormat.kVersion)
            {
                throw new AssetBundleVersionException(path, version, BundleFormat.kVersion);
            }
            var count = reader.ReadInt32();
            if (count < 0 || count > BundleFormat.kMaxEntries)
            {
                throw new AssetBundleException($"asset bundle {path} claims {count} entries");
            }
            var entries = new Dictionary<string, BundleEntry>(count, StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var entry = new BundleEntry(AssetCodec.ReadString(reader), (AssetKind)reader.ReadByte(), reader.ReadByte(),
                    reader.ReadInt64(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadUInt32());
                entries.Add(entry.Name, entry);
            }
            var payloadStart = stream.Position;
            foreach (var entry in entries.Values)
            {
                if (Check(entry, payloadStart, fileLength) is { } reason)
                {
                    throw new AssetBundleException($"asset bundle {path} is damaged: entry {entry.Name} {reason}");
                }
            }
            return entries;
        }
        catch (Exception error) when (error is EndOfStreamException or IOException or DecoderFallbackException)
        {
            throw new AssetBundleException($"asset bundle {path} is truncated or unreadable: {error.Message}", error);
        }
        catch (ArgumentException error)
        {
            throw new AssetBundleException($"asset bundle {path} names an asset twice: {error.Message}", error);
        }
    }

    private static string? Check(BundleEntry entry, long payloadStart, long fileLength)
    {
        if (!Enum.IsDefined(entry.Kind))
        {
            return $"has unknown kind {(byte)entry.Kind}";
        }
        if (entry.Method is not (BundleFormat.kMethodStored or BundleFormat.kMethodDeflate))
        {
            return $"has unknown storage method {entry.Method}";
        }
        if (entry.Length < 0 || entry.Length > BundleFormat.kMaxAssetLength || entry.StoredLength < 0
            || (entry.Method == BundleFormat.kMethodStored && entry.StoredLength != entry.Length))
        {
            return "has impossible lengths";
        }
        if (entry.Offset < payloadStart || entry.Offset > fileLength - entry.StoredLength)
        {
            return "lies outside the file";
        }
        return null;
    }
}
