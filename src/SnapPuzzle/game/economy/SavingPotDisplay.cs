namespace SnapPuzzle.Game.Economy;

/// <summary>What the saving pot view shows for the pot counters of the session.</summary>
public static class SavingPotDisplay
{
    /// <summary>The whole pot followed by the part that can be taken now, for instance "50(20)".</summary>
    public static string MoneyText(int todayCollect, int usableNum) => $"{todayCollect + usableNum}({usableNum})";

    /// <summary>True when the get button is shown; otherwise the tip button takes its place.</summary>
    public static bool CanCollect(int usableNum, int collectStatus) => usableNum > 0 && collectStatus != 1;
}
