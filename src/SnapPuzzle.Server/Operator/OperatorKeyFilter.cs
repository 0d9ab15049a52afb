using Microsoft.Extensions.Options;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Settings;

namespace SnapPuzzle.Server.Operator;

/// <summary>
/// Lets operator requests through only with the configured key in "X-Operator-Key". Without a
/// configured key every operator request is refused: there is no default key.
/// </summary>
internal sealed class OperatorKeyFilter(IOptions<GameServerSettings> options, ILogger<OperatorKeyFilter> log) : IEndpointFilter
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
        var given = context.HttpContext.Request.Headers[Header].ToString();
        if (!Secrets.FixedTimeEquals(given, expected))
        {
            log.LogWarning("Operator request refused: wrong or missing operator key");
            return TypedResults.Problem("Wrong or missing operator key.", statusCode: StatusCodes.Status401Unauthorized);
        }
        return await next(context);
    }
}
