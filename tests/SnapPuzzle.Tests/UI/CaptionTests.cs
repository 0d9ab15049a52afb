/*
 * Reads the UI template JSON files and tipLang.json directly, without building game objects. Each
 * template is one theory case: Walk descends its node tree and collects mismatches in a list that
 * must end up empty. The text table is parsed once into a static dictionary shared by the cases,
 * so a table that cannot be read fails them all.
 */
using System.Text.Json;
using SnapPuzzle.Tests.Support;

namespace SnapPuzzle.Tests.UI;

/// <summary>The shipped templates against the shipped text table: every Chinese caption follows the player's language.</summary>
public sealed class CaptionTests
{
    /// <summary>Texts whose view fills them in the language in force; the template's words only hold their place.</summary>
    private static readonly string[] kFilledByTheirView =
    [
        "CashRecordItem/WithdrawNum", "CashItem/CashName", "CashItem/LeftNum", "Balance/MoneyNum", "Ribbon/LevelName",
        "Panel/TotalMoneyText", "SuccessView/Panel/Tip", "MusicBtn/StateText", "SoundBtn/StateText",
        "CancelBtn/Text", "SureBtn/Text", "FailView/Panel/Message",
    ];

    private static readonly Dictionary<string, (string Chinese, string English)> s_texts = ReadTexts();

    /// <summary>
    /// Forward slashes and ordinal order keep a case's name and position the same whatever
    /// separator the platform uses.
    /// </summary>
    public static TheoryData<string> Templates => [.. Directory.EnumerateFiles(Path.Combine(TestBundles.ContentRoot, "UI"), "*.json", SearchOption.AllDirectories)
        .Select(path => Path.GetRelativePath(TestBundles.ContentRoot, path).Replace('\\', '/'))
        .Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_Chinese_caption_names_a_text_with_both_languages(string template)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(TestBundles.ContentRoot, template)));
        var problems = new List<string>();
        Walk(document.RootElement, string.Empty, problems);

        Assert.Empty(problems);
    }

    /// <summary>
    /// Appends to the list instead of asserting, so one run reports all the mismatches of a
    /// template. Paths begin with a slash, as in "/SuccessView/Panel/Tip", which lets the exemption
    /// check match whole node names only, the root's included.
    /// </summary>
    private static void Walk(JsonElement node, string path, List<string> problems)
    {
        path = path + "/" + node.GetProperty("name").GetString();
        string? text = null;
        string? key = null;
        if (node.TryGetProperty("components", out var components))
        {
            foreach (var component in components.EnumerateArray())
            {
                var type = component.GetProperty("type").GetString();
                if (type == "Text" && component.GetProperty("fields").TryGetProperty("text", out var value))
                {
                    text = value.GetString();
                }
                else if (type == "LanguageText")
                {
                    key = component.GetProperty("fields").GetProperty("key").GetString();
                }
            }
        }

        // A key takes precedence: its row must exist with both languages non-empty, and the
        // template's own words must equal the Chinese one, so a LanguageText on a node without
        // text is reported too. Without a key, only text holding a character from U+4E00 to U+9FFF
        // counts, so "100" passes.
        if (key is not null)
        {
            if (!s_texts.TryGetValue(key, out var row) || row.Chinese.Length == 0 || row.English.Length == 0)
            {
                problems.Add($"{path}: no text {key} in both languages");
            }
            else if (text != row.Chinese)
            {
                problems.Add($"{path}: shows \"{text}\" where {key} says \"{row.Chinese}\"");
            }
        }
        else if (text is not null && text.Any(c => c is >= '\u4e00' and <= '\u9fff') && !kFilledByTheirView.Any(filled => path.EndsWith("/" + filled, StringComparison.Ordinal)))
        {
            problems.Add($"{path}: \"{text}\" has no LanguageText");
        }

        if (node.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray())
            {
                Walk(child, path, problems);
            }
        }
    }

    private static Dictionary<string, (string, string)> ReadTexts()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(TestBundles.ContentRoot, "Chinese", "Config", "tipLang.json")));
        // Keys are case-sensitive, and a key listed twice makes ToDictionary throw.
        return document.RootElement.GetProperty("dataList").EnumerateArray()
            .ToDictionary(row => row.GetProperty("key").GetString()!, row => (row.GetProperty("value").GetString()!, row.GetProperty("value_en").GetString()!), StringComparer.Ordinal);
    }
}
