/*
 * Lays out a small set of build inputs on disk that builds without error, so a test can spoil or
 * add one file and run the build on the result. The constructor goes through the same Write
 * methods that tests call later, and a second write to a path replaces the first. Output is only
 * named, not created, so a test can check whether a run made it. Dispose removes the whole tree.
 */
using System.Text;
using SnapPuzzle.Pictures;
using StbImageWriteSharp;

namespace SnapPuzzle.ContentBuild.Tests;

/// <summary>A small content folder and an output folder in a fresh temporary place.</summary>
public sealed class ContentFixture : IDisposable
{
    /// <summary>
    /// The GUID gives each fixture its own root, so tests running at the same time do not share
    /// files.
    /// </summary>
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "snappuzzle-content-" + Guid.NewGuid().ToString("N"));

    public ContentFixture()
    {
        Directory.CreateDirectory(Content);
        Write("Chinese/Config/errorCode.json", """{"dataList":[{"id":1,"code":"0","message":"成功","info":"ok","purpose":0}]}""");
        Write("Chinese/Config/gameArg.json", """{"dataList":[{"id":4,"name":"exchangeRatio","arg":"100"}]}""");
        Write("Chinese/Config/tipLang.json", """{"dataList":[{"id":5,"key":"level","value":"第{0}关","value_en":"Level {0}"}]}""");
        WritePuzzles("""{"id":1,"row":2,"column":3,"atlas":"cells","selectNum":2}""");
        // Cells takes columns first, so (3, 2, 10) matches the row's 2 rows and 3 columns and
        // gives 30 x 20 pixels.
        WritePicture("Pictures/cells.png", Cells(3, 2, 10));
        Write("CREDITS.md", "credits");
        Write("licenses/CC0-1.0.txt", "licence");
    }

    public string Content => Path.Combine(m_root, "content");

    public string Output => Path.Combine(m_root, "out");

    public ContentBuildOptions Options => new(Content, Output);

    public void Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    public void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void WritePuzzles(params string[] rows) => Write("Chinese/Config/puzzle.json", "{\"dataList\":[" + string.Join(",", rows) + "]}");

    public void WritePicture(string relative, Picture picture)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(picture.Pixels, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, stream);
        Write(relative, stream.ToArray());
    }

    /// <summary>A picture of columns × rows uniform cells of <paramref name="cell"/> pixels, cell k coloured <see cref="CellColour"/>(k).</summary>
    public static Picture Cells(int columns, int rows, int cell)
    {
        var width = columns * cell;
        var height = rows * cell;
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Integer division finds the cell: with 3 columns of 10 pixels, pixel (25, 12)
                // lies in cell 12 / 10 * 3 + 25 / 10 = 5.
                var (r, g, b) = CellColour(y / cell * columns + x / cell);
                var at = (y * width + x) * 4;
                pixels[at] = r;
                pixels[at + 1] = g;
                pixels[at + 2] = b;
                pixels[at + 3] = 255;
            }
        }
        return new Picture(width, height, pixels);
    }

    /// <summary>
    /// Index 5 gives (200, 105, 65). Index 6 is the last whose red still fits a byte, at 240.
    /// </summary>
    public static (byte R, byte G, byte B) CellColour(int index) => ((byte)(index * 40), (byte)(255 - index * 30), (byte)(index * 13 % 256));

    public void Dispose()
    {
        if (Directory.Exists(m_root))
        {
            Directory.Delete(m_root, recursive: true);
        }
    }
}
