/*
 * Moves the pot's usable coins into the shared balance and marks the pot taken, after which
 * further requests are refused until the state says otherwise.
 */
using System.Text.Json.Nodes;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Sandbox.State;

namespace SnapPuzzle.Sandbox.StandIn;

/// <summary>Taking the saving pot: what is usable goes to the balance, once a day.</summary>
internal sealed class PotAnswers(SandboxState state)
{
    public const string kTaken = "今天已经领取过储钱罐";
    public const string kEmpty = "储钱罐暂无可领取的金币";

    public JsonObject Receive()
    {
        var pot = state.Pot;
        // Checked before the amount, because taking also empties the pot and a repeat would
        // otherwise be reported as empty.
        if (pot.Taken)
        {
            return Reply.Error(ResultCode.NothingToCollect, kTaken);
        }

        if (pot.Usable <= 0)
        {
            return Reply.Error(ResultCode.NothingToCollect, kEmpty);
        }

        // Kept before Usable is zeroed, so AddNum can still report it.
        var taken = pot.Usable;
        state.Money += taken;
        pot.Usable = 0;
        pot.Taken = true;
        var reply = Reply.Ok();
        reply[Members.Money] = state.Money;
        reply[Members.TodayCollect] = pot.Today;
        reply[Members.UsableNum] = pot.Usable;
        reply[Members.CollectStatus] = 1;
        reply[Members.AddNum] = taken;
        return reply;
    }
}
