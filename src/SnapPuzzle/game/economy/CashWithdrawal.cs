using SnapPuzzle.Net;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Game.Economy;

/// <summary>The withdrawal info request, the withdrawal request, and the session changes their replies share.</summary>
public static class CashWithdrawal
{
    public static ProtocolBase GetWithdrawInfos(ProtocolResultHandler handler) => EconomyRequest.Send(Endpoints.GetUserCashInfo, handler);

    public static ProtocolBase ApplyCash(int cashConfigId, ProtocolResultHandler handler)
    {
        var protocol = EconomyRequest.Create(Endpoints.ApplyCash, handler);
        protocol.AddField(Members.CashConfigId, cashConfigId);
        protocol.Send();
        return protocol;
    }

    /// <summary>Stores the balance and rebuilds the use counts; true when the view should refresh.</summary>
    public static bool TryApplyReply(string error, string result, string what)
    {
        if (!MoneyReply.TryApply(error, result, what, out var reply))
        {
            return false;
        }

        if (!reply.TryGetObjectOrText(Members.ReceiveMoneyDaily, out var daily) || !reply.TryGetObjectOrText(Members.ReceiveMoneyAll, out var total))
        {
            return EconomyJson.Unreadable();
        }

        CashUseCounts.Rebuild(daily, total);
        return true;
    }
}
