/*
 * Turns assets into the payload bytes a bundle stores, and such bytes back into assets. Encode and
 * Decode choose a branch by asset type or kind, and the atlas, audio and manifest branches read
 * fields back in exactly the order they were written, so a layout change must touch both sides and
 * BundleFormat.kVersion. Compression and checksums lie outside: AssetBundleWriter applies them to
 * what Encode returns. The class keeps no state between calls, which lets the writer encode
 * several assets in parallel. Damaged input surfaces from Decode as AssetBundleException,
 * whichever helper or constructor noticed it.
 */
using System.Numerics;
using System.Text;
using SnapPuzzle.Engine.Imaging;

namespace SnapPuzzle.Engine.Assets;

/// <summary>
/// Contents of each kind of payload (after inflating), little-endian:
/// template and raw: the bytes themselves (a template is UTF-8 JSON);
/// atlas: i32 byte count | the texture as a PNG file (<see cref="PngEncoder"/>) | i32 sprite count | per sprite: string name, i32 x, y, width, height, f32 pivot x, y, i32 border left, bottom, right, top;
/// audio: u8 encoding | i32 frequency | i32 channels | f64 length in seconds | the encoded file;
/// manifest: i32 bundle count | per bundle: string name, i32 count, string dependency….
/// A string is u16 byte count and UTF-8 bytes.
/// </summary>
internal static class AssetCodec
{
    /// <summary>
    /// The set of types handled here must match KindOf, because AssetBundleWriter stores the result
    /// of both in one entry.
    /// </summary>
    public static byte[] Encode(Asset asset)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            switch (asset)
            {
                case TemplateAsset template:
                    writer.Write(Encoding.UTF8.GetBytes(template.Json));
                    break;
                case TextAsset raw:
                    // No length is written in front, since the bundle entry already records where
                    // the payload ends.
                    writer.Write(raw.Bytes);
                    break;
                case SpriteAtlas atlas:
                    WriteAtlas(writer, atlas);
                    break;
                case AudioClip clip:
                    writer.Write((byte)clip.Encoding);
                    writer.Write(clip.Frequency);
                    writer.Write(clip.Channels);
                    writer.Write(clip.Length);
                    writer.Write(clip.Data.Span);
                    break;
                case AssetBundleManifest manifest:
                    WriteManifest(writer, manifest);
                    break;
                default:
                    throw new ArgumentException($"no bundle kind stores a {asset.GetType().Name}", nameof(asset));
            }
        }
        // Disposing the writer first flushes it into the stream, and leaveOpen keeps that from
        // closing the stream.
        return stream.ToArray();
    }

    /// <summary>
    /// AssetBundleWriter.Add also calls this just for its exception, so an unsupported asset is
    /// refused when added rather than when the bundle is built.
    /// </summary>
    public static AssetKind KindOf(Asset asset) => asset switch
    {
        TemplateAsset => AssetKind.Template,
        SpriteAtlas => AssetKind.Atlas,
        AudioClip => AssetKind.Audio,
        TextAsset => AssetKind.Raw,
        AssetBundleManifest => AssetKind.Manifest,
        _ => throw new ArgumentException($"no bundle kind stores a {asset.GetType().Name}", nameof(asset)),
    };

    /// <summary>Rebuilds an asset; throws <see cref="AssetBundleException"/> when the bytes do not fit the kind.</summary>
    public static Asset Decode(string name, AssetKind kind, byte[] data)
    {
        // The constructors called below reject bad values with ArgumentException, and readers that
        // run out of bytes throw EndOfStreamException; both are rewrapped with the asset's name.
        // An AssetBundleException thrown by a helper is not in the filter and passes through
        // unchanged.
        try
        {
            return kind switch
            {
                AssetKind.Template => new TemplateAsset(name, new UTF8Encoding(false, true).GetString(data)),
                AssetKind.Raw => new TextAsset(name, data),
                AssetKind.Atlas => ReadAtlas(name, data),
                AssetKind.Audio => ReadAudio(name, data),
                AssetKind.Manifest => ReadManifest(data),
                _ => throw new AssetBundleException($"unknown asset kind {(int)kind}"),
            };
        }
        catch (Exception error) when (error is EndOfStreamException or ArgumentException or DecoderFallbackException or InvalidDataException)
        {
            throw new AssetBundleException($"{kind} asset {name} is damaged: {error.Message}", error);
        }
    }

    private static void WriteAtlas(BinaryWriter writer, SpriteAtlas atlas)
    {
        var png = PngEncoder.Encode(atlas.Texture.Width, atlas.Texture.Height, atlas.Texture.Pixels.Span);
        writer.Write(png.Length);
        writer.Write(png);
        writer.Write(atlas.SpriteCount);
        // Sprites keep the atlas's own order, which SpriteAtlas.Sprites shows again after loading.
        foreach (var sprite in atlas.Sprites)
        {
            WriteString(writer, sprite.Name);
            writer.Write(sprite.Rect.X);
            writer.Write(sprite.Rect.Y);
            writer.Write(sprite.Rect.Width);
            writer.Write(sprite.Rect.Height);
            writer.Write(sprite.Pivot.X);
            writer.Write(sprite.Pivot.Y);
            writer.Write(sprite.Border.Left);
            writer.Write(sprite.Border.Bottom);
            writer.Write(sprite.Border.Right);
            writer.Write(sprite.Border.Top);
        }
    }

    private static SpriteAtlas ReadAtlas(string tag, byte[] data)
    {
        using var reader = new BinaryReader(new MemoryStream(data, writable: false), Encoding.UTF8);
        var pngLength = reader.ReadInt32();
        // The 8 bytes are this length field and the sprite count that must follow the picture, so
        // a payload of 100 bytes allows a picture of at most 92. Subtracting from the payload size
        // avoids the overflow that adding to a huge claimed length could cause.
        if (pngLength <= 0 || pngLength > data.Length - 8)
        {
            throw new AssetBundleException($"atlas {tag} claims a picture of {pngLength} bytes that its {data.Length} bytes cannot hold");
        }
        var png = PngDecoder.Decode(data.AsSpan(4, pngLength));
        // The picture was decoded straight from the array, so the reader still stands at byte 4
        // and has to be moved past it.
        reader.BaseStream.Position = 4 + pngLength;
        var texture = new Texture2D(tag, png.Width, png.Height, png.Rgba);
        var count = ReadCount(reader, data.Length);
        var sprites = new Sprite[count];
        for (var i = 0; i < count; i++)
        {
            var name = ReadString(reader);
            // C# evaluates arguments from left to right, so these reads follow the order of the
            // fields in the file.
            var rect = new PixelRect(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
            var pivot = new Vector2(reader.ReadSingle(), reader.ReadSingle());
            var border = new SpriteBorder(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
            // Each sprite gets the same texture object, because SpriteAtlas compares by reference.
            // A rectangle or border that does not fit throws here.
            sprites[i] = new Sprite(name, texture, rect, pivot, border);
        }
        ExpectEnd(reader, tag);
        return new SpriteAtlas(tag, texture, sprites);
    }

    private static AudioClip ReadAudio(string name, byte[] data)
    {
        // Encoding 1, frequency 4, channels 4 and length 8 bytes make 17.
        const int kHeader = 17;
        using var reader = new BinaryReader(new MemoryStream(data, writable: false));
        var encoding = (AudioEncoding)reader.ReadByte();
        var frequency = reader.ReadInt32();
        var channels = reader.ReadInt32();
        var length = reader.ReadDouble();
        if (!Enum.IsDefined(encoding) || frequency <= 0 || channels <= 0 || !double.IsFinite(length) || length < 0)
        {
            throw new AssetBundleException($"audio clip {name} has a damaged header");
        }
        // The range copies everything after the header into a new array. The sound runs to the end
        // of the payload, so there is no trailing data to check for.
        return new AudioClip(name, encoding, data[kHeader..], frequency, channels, length);
    }

    private static void WriteManifest(BinaryWriter writer, AssetBundleManifest manifest)
    {
        // The names come back in ordinal order, so equal manifests give equal bytes.
        var bundles = manifest.GetAllAssetBundles();
        writer.Write(bundles.Length);
        foreach (var bundle in bundles)
        {
            WriteString(writer, bundle);
            // Only direct dependencies are stored; AssetBundleManifest works out the indirect ones
            // on request.
            var dependencies = manifest.DirectDependencies[bundle];
            writer.Write(dependencies.Length);
            foreach (var dependency in dependencies)
            {
                WriteString(writer, dependency);
            }
        }
    }

    private static AssetBundleManifest ReadManifest(byte[] data)
    {
        using var reader = new BinaryReader(new MemoryStream(data, writable: false), Encoding.UTF8);
        var count = ReadCount(reader, data.Length);
        var direct = new Dictionary<string, IReadOnlyList<string>>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var bundle = ReadString(reader);
            var dependencies = new string[ReadCount(reader, data.Length)];
            for (var d = 0; d < dependencies.Length; d++)
            {
                dependencies[d] = ReadString(reader);
            }
            if (!direct.TryAdd(bundle, dependencies))
            {
                throw new AssetBundleException($"the manifest lists bundle {bundle} twice");
            }
        }
        ExpectEnd(reader, AssetBundleManifest.kAssetName);
        // The constructor checks bundle names and that each dependency is listed, which is
        // possible only once all bundles have been read.
        return new AssetBundleManifest(direct);
    }

    /// <summary>
    /// Also writes the entry names in the bundle's table. The limit counts UTF-8 bytes, not
    /// characters: "é" is one character but is written as length 2 and two bytes.
    /// </summary>
    internal static void WriteString(BinaryWriter writer, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > ushort.MaxValue)
        {
            throw new ArgumentException($"name of {bytes.Length} bytes is too long for a bundle", nameof(text));
        }
        writer.Write((ushort)bytes.Length);
        writer.Write(bytes);
    }

    internal static string ReadString(BinaryReader reader)
    {
        var length = reader.ReadUInt16();
        var bytes = reader.ReadBytes(length);
        // ReadBytes returns a shorter array at the end of the stream instead of throwing.
        if (bytes.Length != length)
        {
            throw new EndOfStreamException("a name runs past the end");
        }
        // This decoder throws on invalid UTF-8, where the default one would silently put
        // replacement characters into a name.
        return new UTF8Encoding(false, true).GetString(bytes);
    }

    /// <summary>
    /// Every counted item takes at least one byte, so a count above the payload size must be false.
    /// Checking it before arrays are sized stops a 50-byte payload from claiming a million sprites;
    /// a smaller false count fails later, when the reads run out.
    /// </summary>
    private static int ReadCount(BinaryReader reader, int limit)
    {
        var count = reader.ReadInt32();
        if (count < 0 || count > limit)
        {
            throw new AssetBundleException($"count {count} is impossible in {limit} bytes");
        }
        return count;
    }

    /// <summary>
    /// Leftover bytes mean that the counts and the contents disagree, even though each read
    /// succeeded.
    /// </summary>
    private static void ExpectEnd(BinaryReader reader, string name)
    {
        if (reader.BaseStream.Position != reader.BaseStream.Length)
        {
            throw new AssetBundleException($"asset {name} has {reader.BaseStream.Length - reader.BaseStream.Position} bytes past its end");
        }
    }
}
