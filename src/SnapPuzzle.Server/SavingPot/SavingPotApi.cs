/*
 * Maps the pot-taking endpoint among the player calls and passes the request's player and
 * operation key to SavingPotService, which does the work.
 */
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.SavingPot;

internal static class SavingPotApi
{
    public static IEndpointRouteBuilder MapSavingPotApi(this IEndpointRouteBuilder game)
    {
        game.MapPlayerCalls().MapGameCall(Endpoints.ReceiveSavingPot, ReceiveSavingPot);
        return game;
    }

    public static Task<GameReply> ReceiveSavingPot(GameRequest<TokenRequest> request, SavingPotService pot, CancellationToken ct) =>
        pot.ReceiveAsync(request.Player, request.Operation, ct);
}
