namespace SnapPuzzle.Engine.Imaging;

/// <summary>A PNG file's pixels: RGBA, rows from the top, not premultiplied.</summary>
public sealed record DecodedPng(int Width, int Height, byte[] Rgba);
