using SnapPuzzle.Session;

namespace SnapPuzzle.Game.Economy;

/// <summary>How many more times a withdrawal option may be used, from its limits and its use counts.</summary>
public static class CashLimits
{
    /// <summary>
    /// The smaller of the uses left in total and the uses left today. An option without a use
    /// entry counts as unused. The value can be negative when the server reports more uses than
    /// the limits allow; callers treat anything below 1 as used up.
    /// </summary>
    public static int LeftResult(RedPacketSys sysData, IReadOnlyList<RedPacketNum> dailyNums, IReadOnlyList<RedPacketNum> totalNums)
    {
        var daily = UsesOf(dailyNums, sysData.id);
        var total = UsesOf(totalNums, sysData.id);
        return Math.Min(sysData.allCount - total, sysData.dailyCount - daily);
    }

    private static int UsesOf(IReadOnlyList<RedPacketNum> nums, int id)
    {
        foreach (var entry in nums)
        {
            if (entry.id == id)
            {
                return entry.num;
            }
        }

        return 0;
    }
}
