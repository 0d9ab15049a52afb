namespace SnapPuzzle.Engine.Assets;

/// <summary>What an entry of a bundle holds; the number is the kind byte in the file.</summary>
public enum AssetKind : byte
{
    Template = 1,
    Atlas = 2,
    Audio = 3,
    Raw = 4,
    Manifest = 5,
}
