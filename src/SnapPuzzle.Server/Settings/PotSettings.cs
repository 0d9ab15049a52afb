namespace SnapPuzzle.Server.Settings;

public sealed class PotSettings
{
    /// <summary>Percentage of each video or wheel payment put into the saving pot besides it.</summary>
    public int SharePercent { get; set; }

    /// <summary>Most the pot can collect per day; 0 means no cap.</summary>
    public long DailyCap { get; set; }

    /// <summary>Money collected today can be taken only from the next day on.</summary>
    public bool UnlockNextDay { get; set; }
}
