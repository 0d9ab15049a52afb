using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Cash;

internal static class CashApi
{
    public static IEndpointRouteBuilder MapCashApi(this IEndpointRouteBuilder app)
    {
        app.MapGameCall<TokenRequest, Withdrawals>(Endpoints.GetUserCashInfo, GetUserCashInfo);
        app.MapGameCall<ApplyCashRequest, Withdrawals>(Endpoints.ApplyCash, ApplyCash);
        app.MapGameCall<TokenRequest, Withdrawals>(Endpoints.GetUserApplyCashList, GetUserApplyCashList);
        return app;
    }

    public static Task<GameReply> GetUserCashInfo(TokenRequest request, Withdrawals withdrawals, CancellationToken ct) =>
        withdrawals.InfoAsync(request.Token, ct);

    public static Task<GameReply> ApplyCash(ApplyCashRequest request, Withdrawals withdrawals, CancellationToken ct) =>
        withdrawals.ApplyAsync(request, ct);

    public static Task<GameReply> GetUserApplyCashList(TokenRequest request, Withdrawals withdrawals, CancellationToken ct) =>
        withdrawals.RecordsAsync(request.Token, ct);
}
