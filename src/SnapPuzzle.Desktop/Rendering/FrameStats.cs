namespace SnapPuzzle.Desktop.Rendering;

/// <summary>What one drawn frame cost the device: draw calls made, quads drawn by them.</summary>
public readonly record struct FrameStats(int DrawCalls, int Quads);
