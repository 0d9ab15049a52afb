/*
 * Gives each remote address its own token bucket on endpoints that carry GameEndpoint metadata;
 * other requests pass unlimited. A request that finds its bucket empty goes to RefuseAsync, which
 * logs, counts and answers it there. Both steps read the matched endpoint, so the rate limiter
 * middleware has to run after routing.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Options;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Observability;
using SnapPuzzle.Server.Settings;

namespace SnapPuzzle.Server.Wire;

/// <summary>
/// ASP.NET Core's rate limiter on the game's endpoints, per client address: a refused request is
/// answered like any game request, status 200 with the envelope's code 15, enciphered unless the
/// endpoint speaks plain JSON, so the client shows its message instead of seeing a network fault.
/// </summary>
internal static class AddressRateLimit
{
    public static IServiceCollection AddAddressRateLimit(this IServiceCollection services)
    {
        services.AddRateLimiter(_ => { });
        services.AddOptions<RateLimiterOptions>().Configure<IOptions<GameServerSettings>>((o, settings) =>
        {
            var limits = settings.Value.RateLimits;
            // A rate of zero or less turns the limit off. With a burst of 20 and 5 per second, an
            // idle address can send 20 requests at once, then 5 more each second; with no queue,
            // the next is refused immediately.
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
                limits.PerAddressPerSecond <= 0 || http.GetEndpoint()?.Metadata.GetMetadata<GameEndpoint>() is null
                    ? RateLimitPartition.GetNoLimiter("")
                    : RateLimitPartition.GetTokenBucketLimiter(http.Connection.RemoteIpAddress?.ToString() ?? "", _ => new TokenBucketRateLimiterOptions
                    {
                        TokenLimit = limits.PerAddressBurst,
                        TokensPerPeriod = limits.PerAddressPerSecond,
                        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                        QueueLimit = 0,
                        AutoReplenishment = true,
                    }));
            o.OnRejected = RefuseAsync;
        });
        return services;
    }

    private static async ValueTask RefuseAsync(OnRejectedContext context, CancellationToken ct)
    {
        var http = context.HttpContext;
        var endpoint = http.Request.Path.Value?.TrimStart('/') ?? "";
        // GameReplyFilter records the code and the metric for requests that reach it; a refused
        // one does not, so both happen here.
        http.Items[RequestLog.CodeItem] = ResultCode.TooManyRequests;
        http.RequestServices.GetRequiredService<ServerMetrics>().Request(endpoint, ResultCode.TooManyRequests, TimeSpan.Zero);
        http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(AddressRateLimit))
            .LogInformation("{Endpoint} refused: the address sends more than its rate limit", endpoint);
        // Param has not been read yet, so the endpoint decides the reply's form: plain JSON sent
        // to an endpoint without PlainJsonOnly still gets an enciphered refusal.
        var plainOnly = http.GetEndpoint()?.Metadata.GetMetadata<PlainJsonOnly>() is not null;
        await http.RequestServices.GetRequiredService<GameWire>().WriteAsync(http.Response,
            new ErrorReply { Code = ResultCode.TooManyRequests, ErrorMsg = ErrorText.TooManyRequests }, encipher: !plainOnly, ct);
    }
}
