/*
 * Hands out tickets for videos and wheel spins and pays them when they are completed. StartVideo
 * and LuckyDraw use up one of the state's allowance and issue a ticket; Complete looks it up,
 * removes it and adds the reward to the shared balance and pot. Open tickets live in this object,
 * not in the state, so they last only as long as it does.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Sandbox.State;

namespace SnapPuzzle.Sandbox.StandIn;

/// <summary>
/// Rewarded videos and the wheel: a ticket (two keys) per video or spin while the state has
/// some left, paid once when its completion comes back with both keys.
/// </summary>
internal sealed class VideoAnswers(SandboxState state)
{
    public const string kVideoLimit = "今日视频次数已用完";
    public const string kNoSpins = "今日抽奖次数已用完";
    public const string kInvalidTicket = "视频凭证无效";

    /// <summary>
    /// Open tickets by their first key, each with the second key it must come back with and whether
    /// the wheel issued it.
    /// </summary>
    private readonly Dictionary<string, (string Mid, bool Wheel)> m_tickets = new(StringComparer.Ordinal);
    private int m_issued;

    public JsonObject StartVideo()
    {
        if (state.Video.Tickets <= 0)
        {
            return Reply.Error(ResultCode.LimitReached, kVideoLimit);
        }

        state.Video.Tickets--;
        return Ticket(wheel: false);
    }

    public JsonObject LuckyDraw()
    {
        if (state.Spins <= 0)
        {
            return Reply.Error(ResultCode.LimitReached, kNoSpins);
        }

        // The spin is spent at the draw, so a ticket that is never completed still costs one;
        // LuckTime reports what is left after it.
        state.Spins--;
        var reply = Ticket(wheel: true);
        reply[Members.LuckTime] = state.Spins;
        return reply;
    }

    public JsonObject Complete(JsonElement request)
    {
        // Both keys must be non-empty strings and belong to the same ticket; a wrong second key is
        // refused but leaves the ticket open.
        if (!TryText(request, Members.VideoKey, out var key) || !TryText(request, Members.VideoKey2, out var mid)
            || !m_tickets.TryGetValue(key, out var ticket) || ticket.Mid != mid)
        {
            return Reply.Error(ResultCode.InvalidTicket, kInvalidTicket);
        }

        // Removal makes a second completion with these keys invalid. A resend with the same
        // idempotency key does not get here, as StandInServer returns the first answer.
        m_tickets.Remove(key);
        // The ticket's origin, not the request, decides which reward applies. The share raises the
        // pot's Today and leaves Usable alone.
        var (paid, share) = ticket.Wheel ? (state.Wheel.Prize, state.Wheel.PotShare) : (state.Video.Reward, state.Video.PotShare);
        state.Money += paid;
        state.Pot.Today += share;
        var reply = Reply.Ok();
        reply[Members.Money] = state.Money;
        reply[Members.AddMoney] = paid;
        reply[Members.AddSavingPotMoney] = share;
        reply[Members.TodayCollect] = state.Pot.Today;
        reply[Members.UsableNum] = state.Pot.Usable;
        reply[Members.CollectStatus] = state.Pot.Taken ? 1 : 0;
        return reply;
    }

    private JsonObject Ticket(bool wheel)
    {
        // The counter only goes up, so keys do not repeat: the first ticket is "ticket-1" with
        // "ticket-1-mid".
        m_issued++;
        var number = m_issued.ToString(CultureInfo.InvariantCulture);
        var key = "ticket-" + number;
        var mid = "ticket-" + number + "-mid";
        m_tickets[key] = (mid, wheel);
        var reply = Reply.Ok();
        reply[Members.VideoKey] = key;
        reply[Members.VideoKey2] = mid;
        return reply;
    }

    private static bool TryText(JsonElement request, string name, out string text)
    {
        text = request.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
        return text.Length > 0;
    }
}
