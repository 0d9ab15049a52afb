using System.Text.Json;
using SnapPuzzle.Session;

namespace SnapPuzzle.Game.Economy;

/// <summary>The per-option use counts of the withdrawal replies, kept in the session.</summary>
public static class CashUseCounts
{
    /// <summary>
    /// Rebuilds the session's daily and total use lists: one entry per withdrawal option, in the
    /// options' order, with the count the server gave for the option's id or 0 without one.
    /// </summary>
    public static void Rebuild(JsonElement daily, JsonElement total)
    {
        var user = UserInfoManager.instance;
        user.redPacketDailyNums.Clear();
        user.redPacketTotalNums.Clear();
        foreach (var option in user.redPacketSysList)
        {
            user.redPacketDailyNums.Add(new RedPacketNum { id = option.id, num = daily.CountOf(option.id) });
            user.redPacketTotalNums.Add(new RedPacketNum { id = option.id, num = total.CountOf(option.id) });
        }
    }
}
