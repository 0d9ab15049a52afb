/*
 * Maps the withdrawal endpoints and hands each call to Withdrawals. The handlers hold no rules:
 * they pass on the player that the call wrapper resolved, and for ApplyCash also the operation key
 * that WriteOnceAsync takes.
 */
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Cash;

internal static class CashApi
{
    /// <summary>
    /// Returns the builder it was given, not the player group, so calls chained after it are not
    /// mapped into that group.
    /// </summary>
    public static IEndpointRouteBuilder MapCashApi(this IEndpointRouteBuilder game)
    {
        var players = game.MapPlayerCalls();
        players.MapGameCall(Endpoints.GetUserCashInfo, GetUserCashInfo);
        players.MapGameCall(Endpoints.ApplyCash, ApplyCash);
        players.MapGameCall(Endpoints.GetUserApplyCashList, GetUserApplyCashList);
        return game;
    }

    public static Task<GameReply> GetUserCashInfo(GameRequest<TokenRequest> request, Withdrawals withdrawals, CancellationToken ct) =>
        withdrawals.InfoAsync(request.Player, ct);

    public static Task<GameReply> ApplyCash(GameRequest<ApplyCashRequest> request, Withdrawals withdrawals, CancellationToken ct) =>
        withdrawals.ApplyAsync(request.Player, request.Operation, request.Body.CashConfigId, ct);

    public static Task<GameReply> GetUserApplyCashList(GameRequest<TokenRequest> request, Withdrawals withdrawals, CancellationToken ct) =>
        withdrawals.RecordsAsync(request.Player, ct);
}
