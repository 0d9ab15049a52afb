/*
 * Gathers the public string constants of ErrorText by reflection and looks each one up, by its
 * exact Chinese text, in the game's tipLang.json, so a newly added constant is checked without
 * editing the test.
 */
using System.Reflection;
using System.Text.Json;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Tests;

/// <summary>The client shows a server message in the player's language by finding its Chinese wording in its text table.</summary>
public sealed class ErrorTextTests
{
    [Fact]
    public void Every_message_the_server_sends_has_an_English_row_in_the_games_text_table()
    {
        var english = ReadTable();
        // IsLiteral keeps constants only, and the cast throws if one of them is not a string.
        var messages = typeof(ErrorText).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(field => field.IsLiteral)
            .Select(field => (string)field.GetRawConstantValue()!);

        // A missing row yields null and an untranslated one an empty string; both fail, and the
        // failure names the message.
        Assert.All(messages, message => Assert.False(string.IsNullOrEmpty(english.GetValueOrDefault(message)), message));
    }

    private static Dictionary<string, string> ReadTable()
    {
        // The tests run from a build output folder, so the search climbs parent by parent until
        // the table is found, or ends with null above the root.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "content", "Chinese", "Config", "tipLang.json")))
        {
            folder = folder.Parent;
        }

        Assert.NotNull(folder);
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder.FullName, "content", "Chinese", "Config", "tipLang.json")));
        // Rows may repeat the same Chinese text, on which ToDictionary alone would throw; grouping
        // first lets the earliest row win.
        return document.RootElement.GetProperty("dataList").EnumerateArray()
            .GroupBy(row => row.GetProperty("value").GetString()!)
            .ToDictionary(group => group.Key, group => group.First().GetProperty("value_en").GetString()!, StringComparer.Ordinal);
    }
}
