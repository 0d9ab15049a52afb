using System.Text.Json;
using SnapPuzzle.Core;
using SnapPuzzle.Net;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Session;

namespace SnapPuzzle.Game.Economy;

/// <summary>The common start of every reply that carries a new balance: video completion, saving pot and withdrawal.</summary>
public static class MoneyReply
{
    /// <summary>
    /// Nothing after an exchange error, an unreadable reply or a failure code; otherwise the
    /// balance "money" is stored and "Msg.GlobalMsg.kUpdateMoneyMsg" announces it. True when the
    /// owner's own steps may follow with <paramref name="reply"/>.
    /// </summary>
    public static bool TryApply(string error, string result, string what, out JsonElement reply)
    {
        if (!EconomyJson.TryOpen(error, result, what, out reply))
        {
            return false;
        }

        if (!reply.TryGetInt(Members.Money, out var money))
        {
            return EconomyJson.Unreadable();
        }

        UserInfoManager.instance.money = money;
        MessageManager.Dispatch(MsgType.GlobalMsg.kUpdateMoneyMsg);
        return true;
    }
}
