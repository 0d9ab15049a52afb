namespace SnapPuzzle.Engine.UI.Widgets;

/// <summary>How an image lays its sprite over the rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Nine parts: the sprite's border keeps its size, so rounded corners stay round at any size.</summary>
    Sliced = 1,
}
