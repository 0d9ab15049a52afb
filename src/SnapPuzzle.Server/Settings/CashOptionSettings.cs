namespace SnapPuzzle.Server.Settings;

/// <summary>One withdrawal option.</summary>
public sealed class CashOptionSettings
{
    public int Id { get; set; }

    public string CashName { get; set; } = "";

    /// <summary>The amount as a withdrawal record shows it ("amount").</summary>
    public string Amount { get; set; } = "";

    public int AllCount { get; set; }

    public int DailyCount { get; set; }

    public long NeedMoney { get; set; }

    /// <summary>Withdrawals of this option wait for review; unchecked ones are paid at once.</summary>
    public bool IsCheck { get; set; }
}
