using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Net;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Game.Economy;

/// <summary>The withdrawal records request "cash/getUserApplyCashList" and the reading of its list.</summary>
public static class CashRecords
{
    public static ProtocolBase GetCashRecordInfos(ProtocolResultHandler handler) => EconomyRequest.Send(Endpoints.GetUserApplyCashList, handler);

    /// <summary>
    /// Replaces <paramref name="records"/> with the reply's list, in order. False, leaving the
    /// list alone, after an error or a failure code or without a list; an element that is not a
    /// readable record is logged and left out.
    /// </summary>
    public static bool TryReadList(string error, string result, List<CashRecordData> records)
    {
        if (!EconomyJson.TryOpen(error, result, "GetCashRecordInfosResultHander", out var reply))
        {
            return false;
        }

        if (!reply.TryGetArray(Members.List, out var list))
        {
            return EconomyJson.Unreadable();
        }

        records.Clear();
        var index = 0;
        foreach (var element in list.EnumerateArray())
        {
            if (CashRecordData.TryRead(element, out var record))
            {
                records.Add(record);
            }
            else
            {
                Log.Error($"GetCashRecordInfosResultHander: record {index} is left out");
            }

            index++;
        }

        return true;
    }
}
