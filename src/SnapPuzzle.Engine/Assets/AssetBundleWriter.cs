using System.IO.Compression;
using System.Runtime.ExceptionServices;
using System.Text;

namespace SnapPuzzle.Engine.Assets;

/// <summary>
/// Builds a bundle file from assets. Payloads are deflated when that saves space (encoded
/// sound usually does not shrink and is stored as it is). The same assets always give the
/// same bytes, so an unchanged bundle can be recognised by its content.
/// </summary>
public sealed class AssetBundleWriter
{
    private readonly SortedDictionary<string, Asset> m_assets = new(StringComparer.Ordinal);

    public int Count => m_assets.Count;

    /// <summary>Adds an asset under its name; a name is one path component and unique in the bundle.</summary>
    public void Add(Asset asset)
    {
        if (asset.Name.Length == 0 || asset.Name.Contains('/'))
        {
            throw new ArgumentException($"asset name \"{asset.Name}\" must be one non-empty path component", nameof(asset));
        }
        AssetCodec.KindOf(asset);
        if (!m_assets.TryAdd(asset.Name, asset))
        {
            throw new ArgumentException($"the bundle already holds an asset named {asset.Name}", nameof(asset));
        }
    }

    public byte[] ToArray()
    {
        // Encoding a picture takes a while; the payloads are independent, so they are made side by side.
        var assets = m_assets.ToArray();
        var payloads = new (string Name, AssetKind Kind, byte Method, byte[] Stored, int Length)[assets.Length];
        try
        {
            Parallel.For(0, assets.Length, i => payloads[i] = Store(assets[i].Key, assets[i].Value));
        }
        catch (AggregateException error) when (error.InnerExceptions.Count > 0)
        {
            ExceptionDispatchInfo.Throw(error.InnerExceptions[0]);
        }

        long offset = BundleFormat.kHeaderSize;
        foreach (var payload in payloads)
        {
            // name length, name, kind, method, offset, stored length, length, CRC
            offset += 2 + Encoding.UTF8.GetByteCount(payload.Name) + 1 + 1 + 8 + 4 + 4 + 4;
        }

        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(BundleFormat.Magic);
            writer.Write(BundleFormat.kVersion);
            writer.Write((ushort)0);
            writer.Write(payloads.Length);
            foreach (var payload in payloads)
            {
                AssetCodec.WriteString(writer, payload.Name);
                writer.Write((byte)payload.Kind);
                writer.Write(payload.Method);
                writer.Write(offset);
                writer.Write(payload.Stored.Length);
                writer.Write(payload.Length);
                writer.Write(Crc32.Compute(payload.Stored));
                offset += payload.Stored.Length;
            }
            foreach (var payload in payloads)
            {
                writer.Write(payload.Stored);
            }
        }
        return stream.ToArray();
    }

    /// <summary>Writes the bundle to <paramref name="path"/> through a temporary file, so a reader never sees half a bundle.</summary>
    public void Save(string path)
    {
        var bytes = ToArray();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        var temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    private static (string Name, AssetKind Kind, byte Method, byte[] Stored, int Length) Store(string name, Asset asset)
    {
        var data = AssetCodec.Encode(asset);
        if (data.Length > BundleFormat.kMaxAssetLength)
        {
            throw new ArgumentException($"asset {name} of {data.Length} bytes is larger than a bundle holds");
        }
        var deflated = Deflate(data);
        return deflated.Length < data.Length
            ? (name, AssetCodec.KindOf(asset), BundleFormat.kMethodDeflate, deflated, data.Length)
            : (name, AssetCodec.KindOf(asset), BundleFormat.kMethodStored, data, data.Length);
    }

    private static byte[] Deflate(byte[] data)
    {
        using var output = new MemoryStream();
        using (var deflater = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflater.Write(data);
        }
        return output.ToArray();
    }
}
