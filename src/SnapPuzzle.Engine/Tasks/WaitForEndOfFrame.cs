namespace SnapPuzzle.Engine.Tasks;

/// <summary>
/// Yielded by a frame task: resume in the end-of-frame phase, after the late pass of the
/// current frame (of the next frame when yielded between frames or in that phase itself).
/// </summary>
public sealed class WaitForEndOfFrame;
