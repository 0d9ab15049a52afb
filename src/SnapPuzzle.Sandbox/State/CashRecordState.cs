namespace SnapPuzzle.Sandbox.State;

/// <summary>One past withdrawal ("list" element of the records reply).</summary>
public sealed class CashRecordState
{
    /// <summary>When it was made ("createTime").</summary>
    public string Time { get; set; } = "";

    public string Amount { get; set; } = "";

    /// <summary>Paid out ("cashStatus" 2); otherwise under review.</summary>
    public bool Paid { get; set; }

    /// <summary>Seconds of review left ("checkCutDown"); the row counts them down.</summary>
    public long ReviewSeconds { get; set; }
}
