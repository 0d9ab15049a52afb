namespace SnapPuzzle.Engine.Assets;

/// <summary>A UI template as the bundle holds it: the JSON text of its node tree.</summary>
public sealed class TemplateAsset : Asset
{
    public TemplateAsset(string name, string json) : base(name) => Json = json;

    public string Json { get; private set; }

    protected override void ReleaseData() => Json = string.Empty;
}
