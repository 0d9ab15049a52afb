/*
 * Gathers the texts the content shows from its JSON files and looks up each character in all the
 * shipped fonts. ShownTexts picks the files and the member names that count as shown, and Strings
 * walks each document for them. The test then lists every character that no font has, with the
 * file it came from, and expects that list to be empty.
 */
using System.Text.Json;
using StbTrueTypeSharp;

namespace SnapPuzzle.Desktop.Tests.Rendering;

/// <summary>
/// Every character the content puts on screen has a glyph in one of the shipped fonts; a missing
/// one is drawn as nothing, which silently drops signs such as "≈" from a sentence.
/// </summary>
public sealed class ContentGlyphCoverageTests
{
    // tests/SnapPuzzle.Desktop.Tests/bin/<Configuration>/net10.0/ → content/
    private static readonly string s_content = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../content"));

    [Fact]
    public void EveryShownCharacterHasAGlyph()
    {
        var fonts = Directory.GetFiles(Path.Combine(s_content, "Common", "Font"), "*.ttf").Select(Font).ToList();
        // Without fonts every character would be reported as missing; this names the real cause
        // first.
        Assert.NotEmpty(fonts);

        // Runes keep a surrogate pair together as one character. Math.Min stops the cast from
        // wrapping: U+1000A would otherwise become U+000A, pass for a control character and be
        // skipped. Glyph index 0 means the font has no such glyph.
        var missing = ShownTexts()
            .SelectMany(shown => shown.Text.EnumerateRunes().Where(rune => !char.IsControl((char)Math.Min(rune.Value, char.MaxValue)) && rune.Value != ' '
                && fonts.All(font => StbTrueType.stbtt_FindGlyphIndex(font, rune.Value) == 0))
                .Select(rune => $"{shown.Where}: U+{rune.Value:X4} \"{rune}\""))
            .Distinct()
            .ToList();

        Assert.Empty(missing);
    }

    private static StbTrueType.stbtt_fontinfo Font(string file) =>
        StbTrueType.CreateFont(File.ReadAllBytes(file), 0) ?? throw new InvalidDataException(file + " is not a font");

    /// <summary>The "text" fields of the UI templates and the shown columns of the language and error tables.</summary>
    private static IEnumerable<(string Where, string Text)> ShownTexts()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(s_content, "UI"), "*.json", SearchOption.AllDirectories))
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            // Strings returns a finished list of copied strings, so nothing reads the document
            // after it is disposed.
            foreach (var text in Strings(document.RootElement, name => name == "text"))
            {
                yield return (Path.GetRelativePath(s_content, file), text);
            }
        }

        // Takes the files whose immediate folder is named Config, at any depth below the content
        // folder.
        foreach (var file in Directory.GetFiles(s_content, "*.json", SearchOption.AllDirectories).Where(file => Path.GetFileName(Path.GetDirectoryName(file)) == "Config"))
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var text in Strings(document.RootElement, name => name == "message" || name.StartsWith("value", StringComparison.Ordinal)))
            {
                yield return (Path.GetRelativePath(s_content, file), text);
            }
        }
    }

    private static List<string> Strings(JsonElement element, Func<string, bool> shown)
    {
        var found = new List<string>();
        Collect(element, shown, found);
        return found;
    }

    private static void Collect(JsonElement element, Func<string, bool> shown, List<string> found)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    // Only a string under a shown name is taken. An object or array under such a
                    // name is still searched, and other strings, numbers and literals end in the
                    // recursive call, where no case matches them.
                    if (member.Value.ValueKind == JsonValueKind.String && shown(member.Name))
                    {
                        found.Add(member.Value.GetString()!);
                    }
                    else
                    {
                        Collect(member.Value, shown, found);
                    }
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    Collect(item, shown, found);
                }

                break;
        }
    }
}
