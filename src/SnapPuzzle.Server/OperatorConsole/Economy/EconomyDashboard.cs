/*
 * Builds one row per game day by running four grouped queries over the ledger, tickets and
 * withdrawals, then joining their results in memory by day number. A day number counts days since
 * the Unix epoch after the configured UTC offset is added, and the queries and the start of the
 * window must use the same offset for the rows to line up. Days without activity still get a row,
 * filled with zeros.
 */
using Microsoft.Extensions.Options;
using SnapPuzzle.Server.Ad;
using SnapPuzzle.Server.Cash;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Settings;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.OperatorConsole.Economy;

/// <summary>The economy by game day, today last: what the ledger paid, the tickets redeemed and the withdrawals' outcomes.</summary>
internal sealed class EconomyDashboard(GameStore store, GameClock clock, IOptions<GameServerSettings> options)
{
    public const int Days = 14;

    private const long MsPerDay = 86_400_000;

    /// <summary>Where paid coins come from, in the order the dashboard shows them; a refund gives back, it pays nothing.</summary>
    public static readonly IReadOnlyList<string> Sources =
        [LedgerReason.Video, LedgerReason.Wheel, LedgerReason.SavingPot, LedgerReason.NewPlayer, LedgerReason.OperatorAdjustment];

    /// <summary>
    /// Added to an instant before dividing into days, and subtracted to turn a day back into an
    /// instant.
    /// </summary>
    private readonly long m_OffsetMs = (long)options.Value.DayUtcOffset.TotalMilliseconds;

    public async Task<List<EconomyDay>> ReadAsync(CancellationToken ct)
    {
        // Today is one of the days, hence the + 1: if today is day 20000, the window runs from
        // 19987 to 20000, which is 14 days.
        var first = clock.Today - Days + 1;
        // The instant the first day begins, in Unix milliseconds. With an offset of +8 hours, game
        // days start at 16:00 UTC of the previous date, so 28,800,000 is taken off.
        var from = (first * MsPerDay) - m_OffsetMs;
        var (paid, tickets, requested, decided) = await store.ReadAsync(async s =>
        {
            var paid = await s.QueryAsync(
                $"SELECT {DayOf("created_at")}, reason, SUM(amount) FROM ledger WHERE amount > 0 AND reason <> @refund AND created_at >= @from GROUP BY 1, 2",
                r => (Day: r.Long(0), Source: r.GetString(1), Coins: r.Long(2)), ct,
                ("@offset", m_OffsetMs), ("@refund", LedgerReason.WithdrawalRefund), ("@from", from));
            var tickets = await s.QueryAsync(
                $"SELECT {DayOf("used_at")}, kind, COUNT(*) FROM tickets WHERE used_at >= @from GROUP BY 1, 2",
                r => (Day: r.Long(0), Kind: r.GetString(1), Count: r.Long(2)), ct, ("@offset", m_OffsetMs), ("@from", from));
            var requested = await s.QueryAsync(
                $"SELECT {DayOf("created_at")}, COUNT(*), SUM(need_money) FROM withdrawals WHERE created_at >= @from GROUP BY 1",
                r => (Day: r.Long(0), Count: r.Long(1), Coins: r.Long(2)), ct, ("@offset", m_OffsetMs), ("@from", from));
            // Grouped by the day of the decision, while the query above groups by the day of the
            // request. A withdrawal requested on Monday and paid on Wednesday shows up on both
            // days, so one day's outcomes need not add up to its requests.
            var decided = await s.QueryAsync(
                $"""
                SELECT {DayOf("decided_at")}, status, COUNT(*), SUM(need_money) FROM withdrawals
                WHERE decided_at >= @from AND status IN (@paid, @rejected) GROUP BY 1, 2
                """,
                r => (Day: r.Long(0), Status: (int)r.Long(1), Count: r.Long(2), Coins: r.Long(3)), ct,
                ("@offset", m_OffsetMs), ("@from", from), ("@paid", WithdrawalStatus.Paid), ("@rejected", WithdrawalStatus.Rejected));
            return (paid, tickets, requested, decided);
        }, ct);
        var days = new List<EconomyDay>(Days);
        for (var day = first; day <= clock.Today; day++)
        {
            var d = day;
            var bySource = Sources.ToDictionary(source => source, _ => 0L);
            foreach (var row in paid.Where(p => p.Day == d))
            {
                // A reason missing from Sources gets an entry of its own, so its coins still count
                // in PaidTotal.
                bySource[row.Source] = bySource.GetValueOrDefault(row.Source) + row.Coins;
            }
            // Find gives a default tuple when no row matches, so a day without withdrawals reads
            // as zero counts and coins.
            var request = requested.Find(r => r.Day == d);
            var paidOut = decided.Find(r => r.Day == d && r.Status == WithdrawalStatus.Paid);
            var rejected = decided.Find(r => r.Day == d && r.Status == WithdrawalStatus.Rejected);
            days.Add(new EconomyDay(
                DateOnly.FromDayNumber(DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber + (int)day), bySource,
                tickets.Where(t => t.Day == d && t.Kind == TicketKind.Video).Sum(t => t.Count),
                tickets.Where(t => t.Day == d && t.Kind == TicketKind.Wheel).Sum(t => t.Count),
                request.Count, request.Coins, paidOut.Count, paidOut.Coins, rejected.Count, rejected.Coins));
        }
        return days;
    }

    // Game days begin at the configured offset from UTC; instants are Unix milliseconds.
    private static string DayOf(string column) => $"(({column} + @offset) / {MsPerDay})";
}
