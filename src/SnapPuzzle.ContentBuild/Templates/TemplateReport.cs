namespace SnapPuzzle.ContentBuild.Templates;

/// <summary>What a validator found in one template.</summary>
/// <param name="Errors">Problems that make the template unusable; any one fails the build.</param>
/// <param name="References">Asset paths the template loads, such as "Common/Atlas/ui".</param>
public sealed record TemplateReport(IReadOnlyList<string> Errors, IReadOnlyList<string> References)
{
    public static readonly TemplateReport kClean = new([], []);
}
