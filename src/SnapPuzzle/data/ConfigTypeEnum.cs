namespace SnapPuzzle.Data;

/// <summary>The four config tables.</summary>
public enum ConfigTypeEnum
{
    Errorcode = 0,
    Gamearg = 1,
    Puzzle = 2,
    Tiplang = 3,
}
