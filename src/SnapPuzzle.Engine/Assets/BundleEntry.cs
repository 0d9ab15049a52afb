namespace SnapPuzzle.Engine.Assets;

/// <summary>Where one asset lies in a bundle file and how it is stored.</summary>
internal readonly record struct BundleEntry(string Name, AssetKind Kind, byte Method, long Offset, int StoredLength, int Length, uint Crc);
