using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using SnapPuzzle.Engine.Crypto;

namespace SnapPuzzle.ContentBuild.Tables;

/// <summary>
/// The four config tables: plain JSON sources in the content folder, each one object whose
/// "dataList" holds the records, written compact and TEA-enciphered (whole 8-byte blocks,
/// words big-endian, a shorter tail plain) as the game reads them.
/// </summary>
public static partial class ConfigTables
{
    /// <summary>The folder that holds the tables, both in content/ and as an asset path.</summary>
    public const string kFolder = "Chinese/Config";

    public const string kPuzzle = "puzzle";

    public const string kTipLang = "tipLang";

    public static readonly string[] kNames = ["errorCode", "gameArg", kPuzzle, kTipLang];

    private static readonly JsonSerializerOptions s_compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The text columns of a tip row that carry a translation of the default column.</summary>
    private static readonly string[] s_tipColumns = ["value_tw", "value_en", "value_kr", "value_ru", "value_fr"];

    /// <summary>Checks a table source and gives its records; the errors name the file.</summary>
    public static JsonArray ReadRecords(ContentFile file)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(file.FullPath), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException error)
        {
            throw new ContentException(file.RelativePath, $"is not valid JSON: {error.Message}", error);
        }
        if (root is not JsonObject { } table || table["dataList"] is not JsonArray records)
        {
            throw new ContentException(file.RelativePath, "must be a JSON object whose \"dataList\" is an array of records");
        }
        var ids = new HashSet<int>();
        for (var i = 0; i < records.Count; i++)
        {
            if (records[i] is not JsonObject record || record["id"] is not JsonValue idValue || !idValue.TryGetValue<int>(out var id))
            {
                throw new ContentException(file.RelativePath, $"record {i} must be an object with an integer \"id\"");
            }
            if (id != -1 && !ids.Add(id))
            {
                throw new ContentException(file.RelativePath, $"id {id} appears twice");
            }
            if (file.Stem == kTipLang)
            {
                CheckTip(file, record, id);
            }
        }
        return records;
    }

    /// <summary>The enciphered file of a table source.</summary>
    public static byte[] Compile(ContentFile file, ReadOnlySpan<uint> key)
    {
        var records = ReadRecords(file);
        var text = new JsonObject { ["dataList"] = records.DeepClone() }.ToJsonString(s_compact);
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        Tea.EncryptBlocks(bytes, key);
        return bytes;
    }

    /// <summary>A translation must fill the same placeholders as the default text, or the screen that formats it fails.</summary>
    private static void CheckTip(ContentFile file, JsonObject record, int id)
    {
        var expected = Placeholders(Text(record, "value"));
        foreach (var column in s_tipColumns)
        {
            if (Text(record, column) is { Length: > 0 } text && !Placeholders(text).SetEquals(expected))
            {
                throw new ContentException(file.RelativePath, $"tip {id}: \"{column}\" uses other placeholders than \"value\"");
            }
        }
    }

    private static string Text(JsonObject record, string name) =>
        record[name] is JsonValue value && value.TryGetValue<string>(out var text) ? text : string.Empty;

    private static HashSet<string> Placeholders(string text) => [.. PlaceholderPattern().Matches(text).Select(match => match.Groups[1].Value)];

    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex PlaceholderPattern();
}
