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
        return game;
    }

    public static Task<GameReply> GetSystemConfigList(GameRequest<ConfigRequest> request, ServerConfiguration configuration) =>
        configuration.GetAsync(request.Body.GameKey);

    public static Task<GameReply> LoginByUuid(GameRequest<UuidLoginRequest> request, PlayerLogins logins, CancellationToken ct) =>
        logins.LoginByUuidAsync(request.Body, ct);

    public static Task<GameReply> TapLogin(GameRequest<TapLoginRequest> request, PlayerLogins logins, CancellationToken ct) =>
        logins.TapLoginAsync(request.Body, ct);
}
