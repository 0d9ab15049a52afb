using Microsoft.Extensions.Options;
using SnapPuzzle.Server.Cash;
using SnapPuzzle.Server.Observability;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Settings;

namespace SnapPuzzle.Server.Storage;

/// <summary>
/// Pays the withdrawals whose review time ended (under auto-approval) and clears out, every few
/// seconds, what has run out: replies kept for retries, tokens a day past
/// their lifetime or idle timeout, devices unused for their lifetime, yesterday's sign-up counts, old operator
/// lock-outs. Every instance runs it; each pass is one short transaction whose deletes repeat
/// harmlessly. A failed pass is logged and the next one tries again.
/// </summary>
internal sealed class Housekeeping(
    GameStore store, GameClock clock, Withdrawals withdrawals, ServerMetrics metrics, TimeProvider time, IOptions<GameServerSettings> options,
    ILogger<Housekeeping> log)
    : BackgroundService
{
    private const long RanOutTokensKeptMs = 86_400_000;

    private readonly GameServerSettings m_Settings = options.Value;

    public async Task RunAsync(CancellationToken ct)
    {
        var (paid, inReview) = await store.WriteAsync(null, async s =>
        {
            var now = clock.NowMs;
            await s.DeferAsync("DELETE FROM operation_replies WHERE created_at < @before",
                ct, ("@before", now - (long)m_Settings.OperationReplyLifetime.TotalMilliseconds));
            // A day after they run out, so until then the client hears "expired" rather than "not logged in".
            var ranOut = now - RanOutTokensKeptMs;
            await s.DeferAsync("DELETE FROM tokens WHERE expires_at <= @ranOut OR last_seen_at <= @idle",
                ct, ("@ranOut", ranOut), ("@idle", ranOut - (long)m_Settings.TokenIdleTimeout.TotalMilliseconds));
            var stale = now - (long)m_Settings.DeviceLifetime.TotalMilliseconds;
            await s.DeferAsync(
                "DELETE FROM tokens WHERE device_hash IN (SELECT uuid_hash FROM devices WHERE COALESCE(last_seen_at, created_at) <= @stale)",
                ct, ("@stale", stale));
            await s.DeferAsync("DELETE FROM devices WHERE COALESCE(last_seen_at, created_at) <= @stale", ct, ("@stale", stale));
            await s.DeferAsync("DELETE FROM signups WHERE day < @yesterday", ct, ("@yesterday", clock.Today - 1));
            await s.DeferAsync("DELETE FROM operator_key_failures WHERE locked_until <= @now AND last_failure_at <= @forgotten",
                ct, ("@now", now), ("@forgotten", now - (long)m_Settings.OperatorKeyLockout.TotalMilliseconds));
            var paid = await withdrawals.AutoApproveAsync(s, ct);
            var inReview = await s.LongAsync("SELECT COUNT(*) FROM withdrawals WHERE status = @review", ct, ("@review", WithdrawalStatus.InReview)) ?? 0;
            return (paid, inReview);
        }, ct);
        metrics.WithdrawalsPaid(paid);
        metrics.InReview(inReview);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(m_Settings.MaintenanceInterval, time);
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                await RunAsync(stoppingToken);
            }
            catch (Exception e) when (!stoppingToken.IsCancellationRequested)
            {
                log.LogError(e, "Housekeeping pass failed");
            }
        }
    }
}
