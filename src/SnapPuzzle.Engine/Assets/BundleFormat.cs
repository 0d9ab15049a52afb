namespace SnapPuzzle.Engine.Assets;

/// <summary>
/// The bundle file layout, little-endian throughout:
/// <code>
/// "SPAB" | u16 version | u16 0 | i32 entry count
/// entry: u16 name bytes | name (UTF-8) | u8 kind | u8 method | i64 offset | i32 stored length | i32 length | u32 CRC-32 of the stored bytes
/// payloads: each entry's stored bytes at its offset, after the last entry
/// </code>
/// Method 0 stores the payload as it is, method 1 deflates it; either way it yields exactly
/// its length. A file of another version is refused as a whole (<see cref="AssetBundleVersionException"/>):
/// version 2 held atlas textures as raw pixels, version 3 holds them as PNG files. Entries are written in ordinal name order so that equal input gives equal
/// files. <see cref="AssetCodec"/> gives each kind's payload.
/// </summary>
internal static class BundleFormat
{
    public static ReadOnlySpan<byte> Magic => "SPAB"u8;

    public const ushort kVersion = 3;

    public const int kHeaderSize = 12;

    public const byte kMethodStored = 0;

    public const byte kMethodDeflate = 1;

    /// <summary>No single asset of this game comes near this; a larger length means damage.</summary>
    public const int kMaxAssetLength = 256 * 1024 * 1024;

    public const int kMaxEntries = 65536;
}
