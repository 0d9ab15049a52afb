using SnapPuzzle.Engine.UI.Templates;

namespace SnapPuzzle.ContentBuild.Templates;

/// <summary>
/// The check a template gets when the game's components are not at hand (the pass that runs
/// before the game compiles, for its asset-path constants): it must read as a template tree.
/// The shipped bundles are built with <see cref="RegistryTemplateValidator"/>.
/// </summary>
public sealed class SyntaxTemplateValidator : ITemplateValidator
{
    public TemplateReport Validate(string assetPath, string json, BuiltSprites sprites)
    {
        var name = assetPath[(assetPath.LastIndexOf('/') + 1)..];
        return UiTemplate.TryParse(name, json, out _, out var error)
            ? new TemplateReport([], [])
            : new TemplateReport([error!], []);
    }
}
