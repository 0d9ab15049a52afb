/*
 * Turns the records of the puzzle table source into checked rows. Read takes each record's fields
 * through Int, which gives 0 for whatever it cannot read, and the checks that follow decide
 * whether that 0 skips the row, fails the build or is let through. The first bad row throws, so a
 * caller gets a complete list or none.
 */
using System.Text.Json.Nodes;

namespace SnapPuzzle.ContentBuild.Tables;

/// <summary>One picture of the puzzle table, as the builder needs it to cut the picture.</summary>
public sealed record PuzzleRow(int Id, int Row, int Column, string Atlas, int SelectNum)
{
    /// <summary>The playable rows of the puzzle table source, checked against the limits of the board.</summary>
    public static IReadOnlyList<PuzzleRow> Read(ContentFile file, int maxPieces)
    {
        var rows = new List<PuzzleRow>();
        foreach (var node in ConfigTables.ReadRecords(file))
        {
            var record = (JsonObject)node!;
            var row = new PuzzleRow(Int(record, "id"), Int(record, "row"), Int(record, "column"),
                record["atlas"] is JsonValue atlas && atlas.TryGetValue<string>(out var tag) ? tag : string.Empty, Int(record, "selectNum"));
            // A missing or unreadable id counts as 0 and is skipped too. This comes before the
            // other checks, so a skipped row may hold anything in its other fields.
            if (row.Id <= 0)
            {
                continue;
            }
            if (!IsTag(row.Atlas))
            {
                throw new ContentException(file.RelativePath, $"puzzle {row.Id}: \"atlas\" must be a tag of letters, digits and '_', not \"{row.Atlas}\"");
            }
            if (row.Row < 1 || row.Column < 1 || row.Row * row.Column > maxPieces)
            {
                throw new ContentException(file.RelativePath, $"puzzle {row.Id}: {row.Row} x {row.Column} pieces; a picture has 1 to {maxPieces}");
            }
            // A missing selectNum reads as 0 and passes; a 3 x 4 puzzle accepts 0 to 12.
            if (row.SelectNum < 0 || row.SelectNum > row.Row * row.Column)
            {
                throw new ContentException(file.RelativePath, $"puzzle {row.Id}: selectNum {row.SelectNum} is not between 0 and its {row.Row * row.Column} pieces");
            }
            rows.Add(row);
        }
        if (rows.Count == 0)
        {
            throw new ContentException(file.RelativePath, "holds no puzzle with an id above 0");
        }
        return rows;
    }

    /// <summary>
    /// A number written as text, such as "3", or with a fraction, such as 3.5, gives 0 as well.
    /// </summary>
    private static int Int(JsonObject record, string name) =>
        record[name] is JsonValue value && value.TryGetValue<int>(out var number) ? number : 0;

    private static bool IsTag(string tag) => tag.Length > 0 && tag.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
}
