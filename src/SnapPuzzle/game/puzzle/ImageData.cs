using System.Numerics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.Game.Puzzle;

/// <summary>One piece of the picture on the board: where it belongs and whether it is there.</summary>
public sealed class ImageData
{
    public int id;

    /// <summary>Row in the picture, from 1 at the top.</summary>
    public int row;

    /// <summary>Column in the picture, from 1 at the left.</summary>
    public int column;

    /// <summary>The piece's image; pointer events find their piece by it.</summary>
    public Image image = null!;

    public Transform rectTran = null!;

    /// <summary>True while the piece sits at home, which every piece not taken out does.</summary>
    public bool isFinish;

    /// <summary>The home position in world coordinates.</summary>
    public Vector3 finishWorldPos;
}
