using Microsoft.Extensions.Options;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Settings;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.Ad;

/// <summary>
/// Counts the tickets a player was paid for today: videos against their limit, draws against the
/// daily spins. Each payment adds one to its player's count of its kind and day in the same write,
/// so a count is one row however many videos a day a player may watch, and paying a ticket leaves
/// the ticket's indexes as they are (the "check-balances" command counts the tickets again and compares).
/// </summary>
internal sealed class TicketCounter(GameClock clock, IOptions<GameServerSettings> options)
{
    /// <summary>One more ticket of <c>@kind</c> paid to <c>@player</c> on <c>@today</c>: the day's row counted up, or written when it is the first.</summary>
    public static readonly IReadOnlyList<string> CountPaidSql =
    [
        "UPDATE ticket_days SET paid = paid + 1 WHERE player_id = @player AND kind = @kind AND day = @today",
        """
        INSERT INTO ticket_days (player_id, kind, day, paid) SELECT @player, @kind, @today, 1
        WHERE NOT EXISTS (SELECT 1 FROM ticket_days WHERE player_id = @player AND kind = @kind AND day = @today)
        """,
    ];

    /// <summary>The count of <c>@player</c>'s tickets of kind <paramref name="kind"/> paid on <c>@today</c>.</summary>
    public static string PaidTodaySql(string kind) =>
        $"SELECT COALESCE((SELECT d.paid FROM ticket_days d WHERE d.player_id = @player AND d.kind = {kind} AND d.day = @today), 0)";

    public async Task<long> PaidTodayAsync(SqlSession session, long player, string kind, CancellationToken ct) =>
        await session.LongAsync(PaidTodaySql("@kind"), ct, ("@player", player), ("@kind", kind), ("@today", clock.Today)) ?? 0;

    /// <summary>Spins left today ("luckTime").</summary>
    public async Task<long> SpinsLeftAsync(SqlSession session, long player, CancellationToken ct) =>
        Math.Max(0, options.Value.Wheel.DailySpins - await PaidTodayAsync(session, player, TicketKind.Wheel, ct));
}
