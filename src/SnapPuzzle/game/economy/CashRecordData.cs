using System.Text.Json.Nodes;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Economy;

/// <summary>One past withdrawal application as the server lists it.</summary>
public sealed class CashRecordData
{
    /// <summary>The <see cref="state"/> of an application that has been paid.</summary>
    public const int kPaidState = 2;

    /// <summary>When it was made, as the server writes it.</summary>
    public string timeStr = "";

    /// <summary>The amount, as the server writes it.</summary>
    public string cashNum = "";

    /// <summary>2 paid; anything else in progress.</summary>
    public int state;

    /// <summary>Seconds of review left, 0 when the server gave none; the row counts it down while shown.</summary>
    public long checkCutDown;

    public static CashRecordData FromJson(JsonObject record) => new()
    {
        timeStr = ReplyJson.RequireString(record, Members.CreateTime),
        cashNum = ReplyJson.RequireString(record, Members.Amount),
        state = ReplyJson.RequireInt(record, Members.CashStatus),
        checkCutDown = ReplyJson.TryGetLong(record, Members.CheckCutDown, out var left) ? left : 0,
    };
}
