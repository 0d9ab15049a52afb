/*
 * Checks that WindowPlacementFile returns the rectangle it stored, and null when the file is
 * absent or unusable. Each test works in a temporary folder that Dispose deletes.
 */
using Microsoft.Xna.Framework;
using SnapPuzzle.Desktop.Windowing;

namespace SnapPuzzle.Desktop.Tests.Windowing;

public sealed class WindowPlacementFileTests : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("snappuzzle-window-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    [Fact]
    public void APlacementWrittenIsReadBack()
    {
        var file = new WindowPlacementFile(m_folder);
        Assert.Null(file.Read());

        file.Write(new Rectangle(50, 60, 669, 1190));

        // A new instance does the reading, so the value must come from disk; no .tmp file may stay
        // behind.
        Assert.Equal(new Rectangle(50, 60, 669, 1190), new WindowPlacementFile(m_folder).Read());
        Assert.False(File.Exists(file.FilePath + ".tmp"));
    }

    /// <summary>
    /// Well-formed JSON is refused too when the width is zero or a string, or the height is
    /// missing.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"X\":1,\"Y\":2,\"Width\":0,\"Height\":5}")]
    [InlineData("null")]
    [InlineData("[1, 2, 669, 1190]")]
    [InlineData("{\"X\":1,\"Y\":2,\"Width\":\"669\",\"Height\":1190}")]
    [InlineData("{\"X\":1,\"Y\":2,\"Width\":669}")]
    public void ADamagedFileMeansAFirstWindow(string text)
    {
        var file = new WindowPlacementFile(m_folder);
        File.WriteAllText(file.FilePath, text);

        Assert.Null(file.Read());
    }
}
