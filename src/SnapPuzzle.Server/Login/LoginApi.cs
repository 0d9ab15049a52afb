/*
 * Binds the configuration and login endpoints to handlers that only unpack the request and pass it
 * on. ServerConfiguration answers the first call, and PlayerLogins answers the two logins and the
 * log-out. The configuration call is mapped through MapPlainGameCall, the others through
 * MapGameCall.
 */
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Login;

internal static class LoginApi
{
    public static IEndpointRouteBuilder MapLoginApi(this IEndpointRouteBuilder game)
    {
        game.MapPlainGameCall(Endpoints.GetSystemConfigList, GetSystemConfigList);
        game.MapGameCall(Endpoints.LoginByUuid, LoginByUuid);
        game.MapGameCall(Endpoints.TapLogin, TapLogin);
        game.MapGameCall(Endpoints.Logout, Logout);
        return game;
    }

    public static Task<GameReply> GetSystemConfigList(GameRequest<ConfigRequest> request, ServerConfiguration configuration) =>
        configuration.GetAsync(request.Body.GameKey);

    public static Task<GameReply> LoginByUuid(GameRequest<UuidLoginRequest> request, PlayerLogins logins, CancellationToken ct) =>
        logins.LoginByUuidAsync(request.Body, ct);

    /// <summary>
    /// The address is null when the connection has none, and the sign-up limit per address is then
    /// not counted.
    /// </summary>
    public static Task<GameReply> TapLogin(GameRequest<TapLoginRequest> request, PlayerLogins logins, HttpContext http, CancellationToken ct) =>
        logins.TapLoginAsync(request.Body, http.Connection.RemoteIpAddress?.ToString(), ct);

    public static Task<GameReply> Logout(GameRequest<LogoutRequest> request, PlayerLogins logins, CancellationToken ct) =>
        logins.LogoutAsync(request.Body, ct);
}
