using System.Text.Json;

namespace SnapPuzzle.ContentBuild.Templates;

/// <summary>
/// The check every template passes whatever reads it later: well-formed JSON whose top is an
/// object. A validator that knows the template layout goes in its place once the engine's
/// template loader can vouch for more.
/// </summary>
public sealed class JsonSyntaxTemplateValidator : ITemplateValidator
{
    public TemplateReport Validate(string assetPath, string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            return document.RootElement.ValueKind == JsonValueKind.Object
                ? TemplateReport.kClean
                : new TemplateReport(["a template is one JSON object"], []);
        }
        catch (JsonException error)
        {
            return new TemplateReport([$"is not valid JSON: {error.Message}"], []);
        }
    }
}
