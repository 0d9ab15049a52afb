/*
 * Guards the operator endpoints in a fixed order: configured key, lock-out, key comparison, then
 * the endpoint itself. The throttle keeps the failure count between requests, and this filter
 * tells it when to count and when to forget. Each refusal returns a problem response without
 * calling next.
 */
using Microsoft.Extensions.Options;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Settings;

namespace SnapPuzzle.Server.Operator;

/// <summary>
/// Lets operator requests through only with the configured key in "X-Operator-Key". Without a
/// configured key every operator request is refused: there is no default key. Wrong keys are
/// throttled per address (<see cref="OperatorKeyThrottle"/>).
/// </summary>
internal sealed class OperatorKeyFilter(IOptions<GameServerSettings> options, OperatorKeyThrottle throttle, ILogger<OperatorKeyFilter> log)
    : IEndpointFilter
{
    public const string Header = "X-Operator-Key";

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var expected = options.Value.OperatorKey;
        if (string.IsNullOrEmpty(expected))
        {
            log.LogWarning("Operator request refused: no operator key is configured");
            return TypedResults.Problem("Operator access is not configured.", statusCode: StatusCodes.Status403Forbidden);
        }
        var http = context.HttpContext;
        // Connections without a remote address share the one "unknown" entry, and so share its
        // failures and lock-out.
        var address = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        var (lockedOut, hasFailures) = await throttle.CheckAsync(address, http.RequestAborted);
        if (lockedOut)
        {
            log.LogWarning("Operator request refused: the address is locked out after wrong operator keys");
            return TypedResults.Problem("Too many wrong operator keys; try again later.", statusCode: StatusCodes.Status429TooManyRequests);
        }
        // A missing header becomes an empty string, which cannot equal the non-empty key, so it
        // counts as a wrong key too.
        var given = http.Request.Headers[Header].ToString();
        if (!Secrets.FixedTimeEquals(given, expected))
        {
            // The attempt that triggers the lock-out still answers 401; later ones get 429 from
            // the check above.
            var locked = await throttle.FailAsync(address, http.RequestAborted);
            log.LogWarning("Operator request refused: wrong or missing operator key{Lock}", locked ? "; the address is now locked out" : "");
            return TypedResults.Problem("Wrong or missing operator key.", statusCode: StatusCodes.Status401Unauthorized);
        }
        // Skips a database write on the usual request, whose address has no failures on record.
        if (hasFailures)
        {
            await throttle.ClearAsync(address, http.RequestAborted);
        }
        return await next(context);
    }
}
