namespace SnapPuzzle.Sandbox.State;

/// <summary>One withdrawal option ("cashConfigList" element).</summary>
public sealed class CashOptionState
{
    public int Id { get; set; }

    /// <summary>The card's label ("cashName").</summary>
    public string Name { get; set; } = "";

    /// <summary>The amount a record of it shows.</summary>
    public string Amount { get; set; } = "";

    /// <summary>What it costs in coins ("needMoney").</summary>
    public int Coins { get; set; }

    /// <summary>Uses allowed a day ("dailyCount").</summary>
    public int Daily { get; set; } = 1;

    /// <summary>Uses allowed in all ("allCount").</summary>
    public int Total { get; set; } = 1;

    /// <summary>Reviewed by the operators before it is paid ("isCheck").</summary>
    public bool Checked { get; set; }

    /// <summary>The reference server's shipped options.</summary>
    public static List<CashOptionState> Defaults() =>
    [
        new() { Id = 1, Name = "0.3元", Amount = "0.3", Coins = 3000, Daily = 1, Total = 1, Checked = false },
        new() { Id = 2, Name = "1元", Amount = "1", Coins = 10000, Daily = 1, Total = 10, Checked = true },
        new() { Id = 3, Name = "5元", Amount = "5", Coins = 50000, Daily = 1, Total = 20, Checked = true },
        new() { Id = 4, Name = "20元", Amount = "20", Coins = 200000, Daily = 2, Total = 50, Checked = true },
    ];
}
