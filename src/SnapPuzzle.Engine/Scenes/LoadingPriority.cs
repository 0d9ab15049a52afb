namespace SnapPuzzle.Engine.Scenes;

/// <summary>How fast background scene loads go: the number of frames a load takes before it can activate.</summary>
public enum LoadingPriority
{
    Low = 4,
    BelowNormal = 3,
    Normal = 2,
    High = 1,
}
