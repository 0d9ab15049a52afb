using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Net;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Game.Economy;

/// <summary>Taking the saving pot: the request "savingPot/receiveSavingPot" and the session changes of its reply.</summary>
public static class SavingPot
{
    public static ProtocolBase RequestBankMoney(ProtocolResultHandler handler)
    {
        var protocol = EconomyRequest.Send(Endpoints.ReceiveSavingPot, handler);
        Log.Info("RequestBankMoney");
        return protocol;
    }

    /// <summary>
    /// Stores the balance and the counters the reply carries. True when they were taken;
    /// <paramref name="addNum"/> is then the amount taken, or null (logged) when the reply lacks it.
    /// </summary>
    public static bool TryApplyReply(string error, string result, out int? addNum)
    {
        addNum = null;
        if (!MoneyReply.TryApply(error, result, "ReceiveSavingPotResultHandler", out var reply))
        {
            return false;
        }

        RewardVideo.CopySavingPotCounters(reply);
        if (reply.TryGetInt(Members.AddNum, out var taken))
        {
            addNum = taken;
        }

        return true;
    }
}
