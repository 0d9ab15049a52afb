using SnapPuzzle.Engine.Mathematics;

namespace SnapPuzzle.Engine.UI;

/// <summary>An 8-bit RGBA colour, the form UI widgets and text vertices carry.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static Color32 White => new(255, 255, 255, 255);

    public static Color32 Black => new(0, 0, 0, 255);

    public static Color32 Clear => new(0, 0, 0, 0);

    /// <summary>The straight blend from <paramref name="from"/> to <paramref name="to"/>, with <paramref name="t"/> clamped to 0…1.</summary>
    public static Color32 Lerp(Color32 from, Color32 to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color32(Mix(from.R, to.R, t), Mix(from.G, to.G, t), Mix(from.B, to.B, t), Mix(from.A, to.A, t));
    }

    /// <summary>This colour with its alpha multiplied by <paramref name="opacity"/> (0…1).</summary>
    public Color32 WithOpacity(float opacity) =>
        this with { A = (byte)Math.Clamp(MathF.Round(A * opacity), 0f, 255f) };

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; null when the text is not such a colour.</summary>
    public static Color32? ParseHex(string text)
    {
        if (text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var value))
        {
            return null;
        }

        if (text.Length == 7)
        {
            value = (value << 8) | 0xFF;
        }

        return new Color32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    public static Color32 From(Color color) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

    private static byte Mix(byte from, byte to, float t) => (byte)MathF.Round(from + ((to - from) * t));
}
