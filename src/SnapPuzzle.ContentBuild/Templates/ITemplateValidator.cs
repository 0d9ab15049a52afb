namespace SnapPuzzle.ContentBuild.Templates;

/// <summary>
/// Checks a UI template at build time, so a broken template fails the build rather than the
/// game, and names the assets it refers to (whose bundles become its bundle's dependencies).
/// </summary>
public interface ITemplateValidator
{
    /// <param name="assetPath">The template's asset path, such as "UI/View/MainView/FrameIcon".</param>
    /// <param name="json">The template's text.</param>
    /// <param name="sprites">The sprites of every atlas the build makes.</param>
    TemplateReport Validate(string assetPath, string json, BuiltSprites sprites);
}
