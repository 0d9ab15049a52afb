namespace SnapPuzzle.Data;

/// <summary>The table "gameArg" of <see cref="GameargData"/> records.</summary>
public sealed class GameargConfig : ConfigTable<GameargData>
{
    protected override string FileName => "gameArg";
}
