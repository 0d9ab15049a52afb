using System.Globalization;
using SnapPuzzle.Server.Cash;
using SnapPuzzle.Server.Settings;

namespace SnapPuzzle.Server.OperatorConsole.Pages;

/// <summary>How the console writes values: coins with thousands separators, statuses in words, durations short.</summary>
internal static class Show
{
    public static string Coins(long coins) => coins.ToString("N0", CultureInfo.InvariantCulture);

    public static string SignedCoins(long coins) => (coins > 0 ? "+" : "") + Coins(coins);

    public static string Option(IReadOnlyList<CashOptionSettings> options, int id) =>
        options.FirstOrDefault(o => o.Id == id)?.CashName ?? $"option {id}";

    public static string Status(int status) => status switch
    {
        WithdrawalStatus.InReview => "in review",
        WithdrawalStatus.Paid => "paid",
        WithdrawalStatus.Rejected => "rejected",
        _ => $"status {status}",
    };

    /// <summary>The CSS class of a status pill.</summary>
    public static string StatusClass(int status) => status switch
    {
        WithdrawalStatus.InReview => "pill review",
        WithdrawalStatus.Paid => "pill paid",
        WithdrawalStatus.Rejected => "pill rejected",
        _ => "pill",
    };

    /// <summary>A duration as an operator reads it at a glance: "3 d 4 h", "5 h 12 min", "40 min".</summary>
    public static string Age(long ms)
    {
        var t = TimeSpan.FromMilliseconds(Math.Max(0, ms));
        return t.TotalDays >= 1 ? $"{(int)t.TotalDays} d {t.Hours} h"
            : t.TotalHours >= 1 ? $"{(int)t.TotalHours} h {t.Minutes} min"
            : $"{t.Minutes} min";
    }

    public static string Offset(TimeSpan offset) =>
        (offset < TimeSpan.Zero ? "-" : "+") + offset.Duration().ToString(@"hh\:mm", CultureInfo.InvariantCulture);
}
