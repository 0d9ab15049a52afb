/*
 * Moves the available part of the pot into the player's balance within one WriteOnceAsync call:
 * PotBook reads the state, two refusals are checked, and TakeAsync writes the pot entry and the
 * ledger row through the same session. The metric is counted only after that call returns.
 */
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Observability;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.SavingPot;

/// <summary>Taking the pot: once per day, everything available at once.</summary>
internal sealed class SavingPotService(OperationReplies operations, PotBook pot, ServerMetrics metrics)
{
    public async Task<GameReply> ReceiveAsync(long player, OperationKey? operation, CancellationToken ct)
    {
        var reply = await operations.WriteOnceAsync(player, operation, async s =>
        {
            var state = await pot.ReadAsync(s, player, ct);
            // Checked before the amount, so a second taking on the same game day is refused even
            // if more has become available since.
            if (state.CollectStatus == 1)
            {
                throw new GameError(ResultCode.NothingToCollect, ErrorText.PotTaken, "pot already taken today");
            }
            if (state.UsableNum <= 0)
            {
                throw new GameError(ResultCode.NothingToCollect, ErrorText.PotEmpty, "nothing available in the pot");
            }
            // With next-day unlocking, a pot of 50 with 20 put in today pays out 30 and keeps 20
            // as TodayCollect.
            var balance = await pot.TakeAsync(s, player, state.UsableNum, ct);
            // Everything available went, and the pot counts as taken today.
            return new ReceiveSavingPotReply(balance, state.TodayCollect, 0, 1, state.UsableNum);
        }, ct);
        if (reply is ReceiveSavingPotReply taken)
        {
            metrics.CoinsPaid(LedgerReason.SavingPot, taken.AddNum);
        }
        return reply;
    }
}
