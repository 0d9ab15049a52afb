namespace SnapPuzzle.Data;

/// <summary>
/// One picture the board can lay out: its pieces are the sprites "<see cref="atlas"/>_i" of the
/// atlas of that tag, <see cref="column"/> to a row, and <see cref="selectNum"/> of them are taken out.
/// </summary>
public sealed class PuzzleData : ConfigDataBase
{
    public int row;
    public int column;
    public string atlas = string.Empty;
    public int selectNum;
}
