using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace SnapPuzzle.EndToEnd.Tests.Harness;

/// <summary>
/// The pixels of the game's window as the X server has them (ImageMagick's import, read as a
/// binary PPM), for checking what the player sees: a part of one picture is compared with a
/// part of another, on a grid of points placed relative to each part, so two parts of the same
/// size a fraction of a pixel apart still compare alike.
/// </summary>
public sealed class WindowPicture
{
    private const int kGrid = 24;

    private readonly byte[] m_rgb;
    private readonly byte[] m_ppm;

    private WindowPicture(int width, int height, byte[] rgb, byte[] ppm)
    {
        Width = width;
        Height = height;
        m_rgb = rgb;
        m_ppm = ppm;
    }

    public int Width { get; }

    public int Height { get; }

    public static WindowPicture Take(string windowId)
    {
        var tool = Tools.Find("import") ?? throw new InvalidOperationException("import is not installed (apt-get install imagemagick)");
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "-window", windowId, "-depth", "8", "ppm:-" })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = XDisplay.Name;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("import did not start");
        using var bytes = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(bytes);
        process.WaitForExit();
        return Parse(bytes.ToArray());
    }

    /// <summary>
    /// How unlike the part <paramref name="part"/> of this picture is the part <paramref name="otherPart"/>
    /// of <paramref name="other"/>: the mean difference of the colour channels, 0 (alike) to 255,
    /// away from the parts' edges by <paramref name="inset"/> of their size.
    /// </summary>
    public double Difference(DumpNode part, WindowPicture other, DumpNode otherPart, float inset = 0.1f)
    {
        long total = 0;
        for (var row = 0; row < kGrid; row++)
        {
            for (var column = 0; column < kGrid; column++)
            {
                var u = inset + ((1f - (2f * inset)) * (column + 0.5f) / kGrid);
                var v = inset + ((1f - (2f * inset)) * (row + 0.5f) / kGrid);
                var a = At(part.X + (u * part.Width), part.Y + (v * part.Height));
                var b = other.At(otherPart.X + (u * otherPart.Width), otherPart.Y + (v * otherPart.Height));
                total += Math.Abs(m_rgb[a] - other.m_rgb[b]) + Math.Abs(m_rgb[a + 1] - other.m_rgb[b + 1]) + Math.Abs(m_rgb[a + 2] - other.m_rgb[b + 2]);
            }
        }

        return total / (3.0 * kGrid * kGrid);
    }

    /// <summary>Keeps the picture as <paramref name="name"/>.ppm in <paramref name="folder"/>, for a person to look at when a check fails; returns its path.</summary>
    public string Save(string folder, string name)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".ppm");
        File.WriteAllBytes(path, m_ppm);
        return path;
    }

    private int At(float x, float y)
    {
        var column = Math.Clamp((int)x, 0, Width - 1);
        var row = Math.Clamp((int)y, 0, Height - 1);
        return ((row * Width) + column) * 3;
    }

    /// <summary>A binary PPM: "P6", width, height and the largest value, blank-separated, then rows of RGB.</summary>
    private static WindowPicture Parse(byte[] ppm)
    {
        var at = 0;
        string Field()
        {
            while (at < ppm.Length && char.IsWhiteSpace((char)ppm[at]))
            {
                at++;
            }

            var start = at;
            while (at < ppm.Length && !char.IsWhiteSpace((char)ppm[at]))
            {
                at++;
            }

            return Encoding.ASCII.GetString(ppm, start, at - start);
        }

        if (Field() != "P6")
        {
            throw new InvalidDataException("import did not write a binary PPM");
        }

        var width = int.Parse(Field(), CultureInfo.InvariantCulture);
        var height = int.Parse(Field(), CultureInfo.InvariantCulture);
        if (Field() != "255")
        {
            throw new InvalidDataException("the window picture is not 8 bits a channel");
        }

        at++;
        var rgb = ppm.AsSpan(at).ToArray();
        if (rgb.Length < width * height * 3)
        {
            throw new InvalidDataException($"the window picture holds {rgb.Length} bytes for {width} × {height} pixels");
        }

        return new WindowPicture(width, height, rgb, ppm);
    }
}
