using SnapPuzzle.Engine.UI.Templates;

namespace SnapPuzzle.ContentBuild.Templates;

/// <summary>
/// Checks a template the way the game reads it: the engine's template reader with the game's
/// component registry, and every sprite against the atlases the build makes. Its messages are
/// the lines the game would log, naming the template and the node. The atlases a template's
/// sprites come from are its references.
/// </summary>
public sealed class RegistryTemplateValidator(ComponentRegistry registry) : ITemplateValidator
{
    public TemplateReport Validate(string assetPath, string json, BuiltSprites sprites)
    {
        var name = assetPath[(assetPath.LastIndexOf('/') + 1)..];
        if (!UiTemplate.TryParse(name, json, out var template, out var error))
        {
            return new TemplateReport([error!], []);
        }

        sprites.TakeTags();
        var errors = TemplateReader.Validate(template!, registry, sprites);
        return new TemplateReport(errors, [.. sprites.TakeTags().Select(tag => ContentBuilder.kAtlasFolder + "/" + tag)]);
    }
}
