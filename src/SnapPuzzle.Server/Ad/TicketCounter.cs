using Microsoft.Extensions.Options;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Settings;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.Ad;

/// <summary>Counts the tickets a player was paid for today: videos against their limit, draws against the daily spins.</summary>
internal sealed class TicketCounter(GameClock clock, IOptions<GameServerSettings> options)
{
    public async Task<long> PaidTodayAsync(SqlSession session, long player, string kind, CancellationToken ct) =>
        await session.LongAsync(
            "SELECT COUNT(*) FROM tickets WHERE player_id = @player AND kind = @kind AND used_day = @day",
            ct, ("@player", player), ("@kind", kind), ("@day", clock.Today)) ?? 0;

    /// <summary>Spins left today ("luckTime").</summary>
    public async Task<long> SpinsLeftAsync(SqlSession session, long player, CancellationToken ct) =>
        Math.Max(0, options.Value.Wheel.DailySpins - await PaidTodayAsync(session, player, TicketKind.Wheel, ct));
}
