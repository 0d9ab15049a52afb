using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Res;

namespace SnapPuzzle.Desktop.Rendering;

/// <summary>
/// The fonts text is drawn with: the game's own from its font bundle (Noto Sans for Latin text,
/// Droid Sans Fallback after it for Chinese), else whatever the machine has.
/// </summary>
public static class GameFonts
{
    private static readonly string[] s_bundledFonts =
    [
        "Common/Font/NotoSans-Regular",
        "Common/Font/DroidSansFallbackFull",
    ];

    public static IReadOnlyList<FontSource> Locate()
    {
        var bundled = new List<FontSource>();
        foreach (var path in s_bundledFonts)
        {
            if (UResources.LoadFromAB(path) is TextAsset font && font.Bytes.Length > 0)
            {
                // Copied: the asset's bytes go when its bundle is released.
                var bytes = font.Bytes.ToArray();
                bundled.Add(new FontSource(path, () => bytes));
            }
        }

        return bundled.Count > 0 ? bundled : [.. FontLocator.Locate(string.Empty).Select(FontSource.FromFile)];
    }
}
