using SnapPuzzle.Engine.Mathematics;

namespace SnapPuzzle.Engine.UI;

/// <summary>One piece of a sliced sprite: where it goes in the image's local rectangle (y up) and what part of the texture it shows (pixels, y down).</summary>
public readonly record struct SpriteSlice(Rect Local, Rect Source);
