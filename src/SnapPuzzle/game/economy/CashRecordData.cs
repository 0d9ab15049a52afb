using System.Text.Json;
using SnapPuzzle.Net;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Game.Economy;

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

    /// <summary>The record of one element of the list reply; false (logged) when a required member is missing.</summary>
    public static bool TryRead(JsonElement element, out CashRecordData record)
    {
        record = new CashRecordData();
        if (!element.TryGetString(Members.CreateTime, out record.timeStr)
            || !element.TryGetString(Members.Amount, out record.cashNum)
            || !element.TryGetInt(Members.CashStatus, out record.state))
        {
            return false;
        }

        element.TryGetOptionalLong(Members.CheckCutDown, out record.checkCutDown);
        return true;
    }
}
