/*
 * Keeps a token bucket in memory for each player id, so one player's burst does not use up
 * another's allowance. PlayerTokenFilter calls Require after the token look-up and before the
 * handler, and a refusal is thrown as a GameError, so the handler does not run.
 */
using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Settings;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Players;

/// <summary>The per-player rate limit, taken once the player filter knows whose request it is.</summary>
internal sealed class PlayerRateLimit : IDisposable
{
    /// <summary>
    /// Null when PerPlayerPerSecond is zero or less, which turns the limit off.
    /// </summary>
    private readonly PartitionedRateLimiter<long>? m_Limiter;

    public PlayerRateLimit(IOptions<GameServerSettings> options)
    {
        var limits = options.Value.RateLimits;
        if (limits.PerPlayerPerSecond > 0)
        {
            // With a burst of 10 and 5 per second, a rested player can send 10 at once, then 5
            // each second; QueueLimit 0 refuses the excess instead of holding it.
            m_Limiter = PartitionedRateLimiter.Create<long, long>(player => RateLimitPartition.GetTokenBucketLimiter(player, _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = limits.PerPlayerBurst,
                TokensPerPeriod = limits.PerPlayerPerSecond,
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
        }
    }

    public void Require(long player)
    {
        if (m_Limiter is null)
        {
            return;
        }
        using var lease = m_Limiter.AttemptAcquire(player);
        if (!lease.IsAcquired)
        {
            throw new GameError(ResultCode.TooManyRequests, ErrorText.TooManyRequests, "the player sends more than the rate limit");
        }
    }

    public void Dispose() => m_Limiter?.Dispose();
}
