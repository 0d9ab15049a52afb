/*
 * Answers the withdrawal requests from the SandboxState that the other answer classes also work
 * on, so coins earned from videos or the pot can be spent here at once. Apply is the one method
 * that changes state: it runs its checks, then takes the coins, counts the use and adds a record.
 * Info and Records only read, and a successful Apply replies with Info, so the client gets the new
 * balance and counts together.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Sandbox.State;

namespace SnapPuzzle.Sandbox.StandIn;

/// <summary>
/// Withdrawals: the balance with the uses of each option, an application checked against the
/// option's daily and total limits and the balance, and the records, newest first.
/// </summary>
internal sealed class CashAnswers(SandboxState state)
{
    public const string kUnknownOption = "提现档位不存在";
    public const string kDailyLimit = "今日该档位提现次数已用完";
    public const string kTotalLimit = "该档位提现次数已用完";
    public const string kInsufficientBalance = "余额不足";

    public JsonObject Info()
    {
        var reply = Reply.Ok();
        reply[Members.Money] = state.Money;
        reply[Members.ReceiveMoneyDaily] = Reply.Counts(state.CashUses.Today);
        reply[Members.ReceiveMoneyAll] = Reply.Counts(state.CashUses.Total);
        return reply;
    }

    public JsonObject Apply(JsonElement request)
    {
        // The id must be a JSON number that fits an int; a missing id, a string such as "2" or a
        // fraction such as 2.5 ends up as null, the same as an id no option has.
        var option = request.TryGetProperty(Members.CashConfigId, out var id) && id.ValueKind == JsonValueKind.Number && id.TryGetInt32(out var value)
            ? state.CashOptions.Find(candidate => candidate.Id == value)
            : null;
        if (option is null)
        {
            return Reply.Error(ResultCode.UnknownOption, kUnknownOption);
        }

        var uses = state.CashUses;
        // An option without an entry counts as unused, and the limit is the number of uses
        // allowed: with Daily 2, counts 0 and 1 pass and 2 is refused.
        if (uses.Today.GetValueOrDefault(option.Id) >= option.Daily)
        {
            return Reply.Error(ResultCode.LimitReached, kDailyLimit);
        }

        if (uses.Total.GetValueOrDefault(option.Id) >= option.Total)
        {
            return Reply.Error(ResultCode.LimitReached, kTotalLimit);
        }

        if (state.Money < option.Coins)
        {
            return Reply.Error(ResultCode.InsufficientBalance, kInsufficientBalance);
        }

        // Changes start only after the last check, so a refusal leaves the state as it was. With
        // 25000 coins, an option costing 10000 leaves 15000, and with Daily 1 the next try is
        // refused for the day although the coins would suffice.
        state.Money -= option.Coins;
        uses.Today[option.Id] = uses.Today.GetValueOrDefault(option.Id) + 1;
        uses.Total[option.Id] = uses.Total.GetValueOrDefault(option.Id) + 1;
        // Inserting at the front keeps the list newest first, the order Records sends it in.
        state.Records.Insert(0, new CashRecordState
        {
            Time = state.Now,
            Amount = option.Amount.Length > 0 ? option.Amount : option.Name,
            Paid = !option.Checked,
            ReviewSeconds = option.Checked ? state.ReviewSeconds : 0,
        });
        return Info();
    }

    public JsonObject Records()
    {
        var list = new JsonArray();
        foreach (var record in state.Records)
        {
            var row = new JsonObject
            {
                [Members.CreateTime] = record.Time,
                [Members.Amount] = record.Amount,
                [Members.CashStatus] = record.Paid ? 2 : 1,
            };
            if (record.ReviewSeconds > 0)
            {
                row[Members.CheckCutDown] = record.ReviewSeconds;
            }

            list.Add(row);
        }

        var reply = Reply.Ok();
        reply[Members.List] = list;
        return reply;
    }
}
