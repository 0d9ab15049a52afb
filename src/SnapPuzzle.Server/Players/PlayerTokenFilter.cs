using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Players;

/// <summary>
/// The login check of every endpoint that acts for a player, run once before its handler: the
/// request's token is looked up and the player it belongs to handed to the handler through its
/// <see cref="GameRequest{T}.Player"/>. A missing, unknown or expired token is refused here, and so
/// is a player over the rate limit.
/// </summary>
internal static class PlayerTokenFilter
{
    public static EndpointFilterDelegate Create(EndpointFilterFactoryContext context, EndpointFilterDelegate next)
    {
        var index = GameReplyFilter.RequestParameter(context.MethodInfo);
        var body = context.MethodInfo.GetParameters()[index].ParameterType.GetGenericArguments().Single();
        if (!typeof(ITokenRequest).IsAssignableFrom(body))
        {
            throw new InvalidOperationException($"{context.MethodInfo.Name} requires a player but its request {body.Name} has no token.");
        }
        return async invocation =>
        {
            var request = invocation.GetArgument<IGameRequest>(index);
            var services = invocation.HttpContext.RequestServices;
            var player = await services.GetRequiredService<PlayerSessions>().RequireAsync(((ITokenRequest)request.Body!).Token, invocation.HttpContext.RequestAborted);
            services.GetRequiredService<PlayerRateLimit>().Require(player);
            request.SignIn(player);
            return await next(invocation);
        };
    }
}
