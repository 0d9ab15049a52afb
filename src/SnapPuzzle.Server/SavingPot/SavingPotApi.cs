using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.SavingPot;

internal static class SavingPotApi
{
    public static IEndpointRouteBuilder MapSavingPotApi(this IEndpointRouteBuilder app)
    {
        app.MapGameCall<TokenRequest, SavingPotService>(Endpoints.ReceiveSavingPot, ReceiveSavingPot);
        return app;
    }

    public static Task<GameReply> ReceiveSavingPot(TokenRequest request, SavingPotService pot, CancellationToken ct) =>
        pot.ReceiveAsync(request.Token, ct);
}
