namespace SnapPuzzle.Data;

/// <summary>The table "tipLang" of <see cref="TiplangData"/> records.</summary>
public sealed class TiplangConfig : ConfigTable<TiplangData>
{
    protected override string FileName => "tipLang";
}
