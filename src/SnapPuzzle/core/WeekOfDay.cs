namespace SnapPuzzle.Core;

/// <summary>The days of the week numbered from Monday = 1 to Sunday = 7.</summary>
public enum WeekOfDay
{
    Monday = 1,
    Tuesday = 2,
    Wednesday = 3,
    Thursday = 4,
    Friday = 5,
    Saturady = 6,
    Sunday = 7,
}
