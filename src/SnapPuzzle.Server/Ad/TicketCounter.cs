using System.Globalization;
using Microsoft.Extensions.Options;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Settings;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.Ad;

/// <summary>
/// Counts the tickets a player was paid for today: videos against their limit, draws against the
/// daily spins. Counting stops at the larger of the two limits, past which every answer is the
/// same, so a count costs the same however many videos a day a player may watch.
/// </summary>
internal sealed class TicketCounter(GameClock clock, IOptions<GameServerSettings> options)
{
    /// <summary>
    /// The count of <c>@player</c>'s tickets of kind <paramref name="kind"/> paid on <c>@today</c>, up to
    /// <see cref="Bound"/>. The bound is written into the statement, not bound to it: SQLite plans a
    /// LIMIT by the value bound to it, and so would prepare the statement again on every run.
    /// </summary>
    public string PaidTodaySql(string kind) =>
        $"SELECT COUNT(*) FROM (SELECT 1 FROM tickets c WHERE c.player_id = @player AND c.kind = {kind} AND c.used_day = @today LIMIT {Bound.ToString(CultureInfo.InvariantCulture)}) paid";

    /// <summary>Where counting stops.</summary>
    public long Bound => Math.Max(options.Value.Video.DailyLimit, options.Value.Wheel.DailySpins);

    public async Task<long> PaidTodayAsync(SqlSession session, long player, string kind, CancellationToken ct) =>
        await session.LongAsync(PaidTodaySql("@kind"), ct, ("@player", player), ("@kind", kind), ("@today", clock.Today)) ?? 0;

    /// <summary>Spins left today ("luckTime").</summary>
    public async Task<long> SpinsLeftAsync(SqlSession session, long player, CancellationToken ct) =>
        Math.Max(0, options.Value.Wheel.DailySpins - await PaidTodayAsync(session, player, TicketKind.Wheel, ct));
}
