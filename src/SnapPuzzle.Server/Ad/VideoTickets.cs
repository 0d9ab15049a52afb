using Microsoft.Extensions.Options;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Observability;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.SavingPot;
using SnapPuzzle.Server.Settings;
using SnapPuzzle.Server.Storage;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Ad;

/// <summary>
/// Rewarded-video tickets: two random keys issued to one player, stored as hashes, redeemable
/// once, not before the minimum watch time and not after the ticket's lifetime. A player holds one
/// open ticket at a time: a new start or draw replaces the open one, so tickets cannot be hoarded,
/// a repeated start books nothing twice, and two paid videos are always at least the watch time
/// apart. Videos and spins count against their daily limits when they are paid, so a video closed
/// early costs no spin. Redeeming pays from the video table or, for a wheel draw, from the wheel's
/// prizes, and feeds the saving pot.
/// </summary>
internal sealed class VideoTickets(
    GameStore store, GameClock clock, TicketCounter counter, PotBook pot, OperationReplies operations, ServerMetrics metrics,
    IOptions<GameServerSettings> options)
{
    /// <summary>
    /// The player's open ticket, which can only be the newest, replaced, and the new one written;
    /// the new one is not among those the first write sees.
    /// </summary>
    private static readonly ChainedWrites s_Issue = new(
        """
        UPDATE tickets SET replaced_at = @now
        WHERE id = (SELECT MAX(id) FROM tickets WHERE player_id = @player) AND used_at IS NULL AND replaced_at IS NULL AND expires_at > @now
        """,
        """
        INSERT INTO tickets (key_hash, key2_hash, player_id, kind, day, created_at, expires_at)
        VALUES (@hash, @hash2, @player, @kind, @day, @now, @expires)
        """);

    /// <summary>The ticket claimed as paid, and counted against its kind's daily limit.</summary>
    private static readonly ChainedWrites s_Redeem = new(
        [
            """
            UPDATE tickets SET used_at = @now, used_day = @today, client_ad_id = @ad, client_time = @time
            WHERE id = @id AND used_at IS NULL AND replaced_at IS NULL
            """,
            .. TicketCounter.CountPaidSql,
        ]);

    private readonly GameServerSettings m_Settings = options.Value;

    public async Task<GameReply> StartVideoAsync(long player, CancellationToken ct)
    {
        var reply = await store.WriteAsync(player, async s =>
        {
            await RequireVideoLeftAsync(s, player, ct);
            var (key, key2) = await IssueAsync(s, player, TicketKind.Video, ct);
            return new VideoTicketReply(key, key2, null);
        }, ct);
        metrics.TicketIssued(TicketKind.Video);
        return reply;
    }

    public async Task<GameReply> LuckyDrawAsync(long player, CancellationToken ct)
    {
        var reply = await store.WriteAsync(player, async s =>
        {
            var left = await RequireSpinLeftAsync(s, player, ct);
            var (key, key2) = await IssueAsync(s, player, TicketKind.Wheel, ct);
            // What the wheel shows once this spin's video is watched.
            return new VideoTicketReply(key, key2, left - 1);
        }, ct);
        metrics.TicketIssued(TicketKind.Wheel);
        return reply;
    }

    public async Task<GameReply> CompleteAsync(long player, OperationKey? operation, VideoCompleteRequest request, CancellationToken ct)
    {
        var kind = "";
        var reply = await operations.WriteOnceAsync(player, operation, async s =>
        {
            // The ticket, and how many of its kind the player was paid for today, in one round trip with the balance and the pot.
            var balance = Ledger.Balance(s, player);
            var potState = pot.Later(s, player);
            var rows = await s.QueryAsync(
                $"""
                SELECT t.id, t.key2_hash, t.player_id, t.kind, t.created_at, t.expires_at, t.used_at, t.replaced_at,
                    ({TicketCounter.PaidTodaySql("t.kind")})
                FROM tickets t WHERE t.key_hash = @hash
                """,
                r => (Id: r.Long(0), Key2Hash: r.GetString(1), Player: r.Long(2), Kind: r.GetString(3),
                    CreatedAt: r.Long(4), ExpiresAt: r.Long(5), UsedAt: r.NullableLong(6), ReplacedAt: r.NullableLong(7), PaidToday: r.Long(8)),
                ct, ("@player", player), ("@today", clock.Today), ("@hash", Secrets.Hash(request.VideoKey)));
            if (rows.Count == 0 || !Secrets.FixedTimeEquals(rows[0].Key2Hash, Secrets.Hash(request.VideoKey2)))
            {
                throw new GameError(ResultCode.InvalidTicket, ErrorText.InvalidTicket, "unknown ticket");
            }
            var ticket = rows[0];
            var now = clock.NowMs;
            if (ticket.Player != player)
            {
                throw new GameError(ResultCode.InvalidTicket, ErrorText.InvalidTicket, "ticket of another player");
            }
            if (ticket.UsedAt is not null)
            {
                throw new GameError(ResultCode.InvalidTicket, ErrorText.TicketUsed, "ticket already redeemed");
            }
            if (ticket.ReplacedAt is not null)
            {
                throw new GameError(ResultCode.InvalidTicket, ErrorText.TicketReplaced, "ticket replaced by a newer one");
            }
            if (now >= ticket.ExpiresAt)
            {
                throw new GameError(ResultCode.InvalidTicket, ErrorText.TicketExpired, "ticket expired");
            }
            if (now - ticket.CreatedAt < (long)m_Settings.Video.MinWatchTime.TotalMilliseconds)
            {
                throw new GameError(ResultCode.VideoTooShort, ErrorText.VideoTooShort, "redeemed before the minimum watch time");
            }
            var wheel = ticket.Kind == TicketKind.Wheel;
            kind = ticket.Kind;
            if (wheel)
            {
                RequireSpinLeft(ticket.PaidToday);
            }
            else
            {
                RequireVideoLeft(ticket.PaidToday);
            }
            // The ticket was open when read, and the player's writes run one at a time, so this claims it.
            await s.DeferChainAsync(s_Redeem, ct, ("@now", now), ("@today", clock.Today), ("@ad", request.ClientAdId), ("@time", request.ClientTime),
                ("@id", ticket.Id), ("@player", player), ("@kind", ticket.Kind));
            var amount = PrizeDraw.Draw(wheel ? m_Settings.Wheel.Prizes : m_Settings.Video.Rewards);
            var after = await Ledger.AddAsync(s, player, amount, wheel ? LedgerReason.Wheel : LedgerReason.Video, ticket.Id, now,
                await balance.SingleOrAsync(0, ct), ct);
            var (potAdded, state) = await pot.DepositAsync(s, player, amount, ticket.Id, await potState.SingleOrAsync(new PotState(0, 0, 0, 0), ct), ct);
            return new VideoCompleteReply(after, amount, state.TodayCollect, state.UsableNum, state.CollectStatus, potAdded);
        }, ct);
        if (reply is VideoCompleteReply paid)
        {
            metrics.TicketRedeemed(kind);
            metrics.CoinsPaid(kind == TicketKind.Wheel ? LedgerReason.Wheel : LedgerReason.Video, paid.AddMoney);
        }
        return reply;
    }

    private async Task RequireVideoLeftAsync(SqlSession s, long player, CancellationToken ct)
    {
        if (m_Settings.Video.DailyLimit > 0)
        {
            RequireVideoLeft(await counter.PaidTodayAsync(s, player, TicketKind.Video, ct));
        }
    }

    private void RequireVideoLeft(long paidToday)
    {
        var limit = m_Settings.Video.DailyLimit;
        if (limit > 0 && paidToday >= limit)
        {
            throw new GameError(ResultCode.LimitReached, ErrorText.VideoLimit, "daily video limit reached");
        }
    }

    private async Task<long> RequireSpinLeftAsync(SqlSession s, long player, CancellationToken ct) =>
        RequireSpinLeft(await counter.PaidTodayAsync(s, player, TicketKind.Wheel, ct));

    /// <summary>The spins left today, at least one, or the refusal.</summary>
    private long RequireSpinLeft(long paidToday)
    {
        var left = m_Settings.Wheel.DailySpins - paidToday;
        return left > 0 ? left : throw new GameError(ResultCode.LimitReached, ErrorText.NoSpins, "no spins left today");
    }

    /// <summary>A new ticket, which replaces the player's open one.</summary>
    private async Task<(string Key, string Key2)> IssueAsync(SqlSession s, long player, string kind, CancellationToken ct)
    {
        var key = Secrets.NewKey();
        var key2 = Secrets.NewKey();
        var now = clock.NowMs;
        await s.DeferChainAsync(s_Issue, ct, ("@now", now), ("@player", player), ("@hash", Secrets.Hash(key)), ("@hash2", Secrets.Hash(key2)),
            ("@kind", kind), ("@day", clock.Today), ("@expires", now + (long)m_Settings.Video.TicketLifetime.TotalMilliseconds));
        return (key, key2);
    }
}
