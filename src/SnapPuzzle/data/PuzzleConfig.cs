namespace SnapPuzzle.Data;

/// <summary>The table "puzzle" of <see cref="PuzzleData"/> records.</summary>
public sealed class PuzzleConfig : ConfigTable<PuzzleData>
{
    protected override string FileName => "puzzle";
}
