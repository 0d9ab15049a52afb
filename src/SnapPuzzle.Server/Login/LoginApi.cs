using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Login;

internal static class LoginApi
{
    public static IEndpointRouteBuilder MapLoginApi(this IEndpointRouteBuilder app)
    {
        app.MapPlainGameCall<ConfigRequest, ServerConfiguration>(Endpoints.GetSystemConfigList, GetSystemConfigList);
        app.MapGameCall<UuidLoginRequest, PlayerLogins>(Endpoints.LoginByUuid, LoginByUuid);
        app.MapGameCall<TapLoginRequest, PlayerLogins>(Endpoints.TapLogin, TapLogin);
        return app;
    }

    public static Task<GameReply> GetSystemConfigList(ConfigRequest request, ServerConfiguration configuration, CancellationToken ct) =>
        configuration.GetAsync(request.GameKey);

    public static Task<GameReply> LoginByUuid(UuidLoginRequest request, PlayerLogins logins, CancellationToken ct) =>
        logins.LoginByUuidAsync(request, ct);

    public static Task<GameReply> TapLogin(TapLoginRequest request, PlayerLogins logins, CancellationToken ct) =>
        logins.TapLoginAsync(request, ct);
}
