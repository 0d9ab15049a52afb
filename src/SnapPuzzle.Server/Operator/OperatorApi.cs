using Microsoft.AspNetCore.Http.HttpResults;
using SnapPuzzle.Server.Cash;

namespace SnapPuzzle.Server.Operator;

/// <summary>Operator endpoints (plain JSON, not the game's wire): review withdrawals, look at a player's ledger.</summary>
internal static class OperatorApi
{
    public static IEndpointRouteBuilder MapOperatorApi(this IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/operator").AddEndpointFilter<OperatorKeyFilter>();
        group.MapGet("/withdrawals", ListPending);
        group.MapPost("/withdrawals/{id:long}/approve", Approve);
        group.MapPost("/withdrawals/{id:long}/reject", Reject);
        group.MapGet("/players/{userId}", Player);
        return app;
    }

    public static async Task<Ok<List<PendingWithdrawal>>> ListPending(OperatorQueries queries, CancellationToken ct) =>
        TypedResults.Ok(await queries.PendingAsync(ct));

    public static Task<Results<NoContent, NotFound>> Approve(long id, Withdrawals withdrawals, CancellationToken ct) =>
        DecideAsync(id, approve: true, withdrawals, ct);

    public static Task<Results<NoContent, NotFound>> Reject(long id, Withdrawals withdrawals, CancellationToken ct) =>
        DecideAsync(id, approve: false, withdrawals, ct);

    public static async Task<Results<Ok<PlayerAccount>, NotFound>> Player(string userId, OperatorQueries queries, CancellationToken ct) =>
        await queries.AccountAsync(userId, ct) is { } account ? TypedResults.Ok(account) : TypedResults.NotFound();

    private static async Task<Results<NoContent, NotFound>> DecideAsync(long id, bool approve, Withdrawals withdrawals, CancellationToken ct) =>
        await withdrawals.DecideAsync(id, approve, ct) ? TypedResults.NoContent() : TypedResults.NotFound();
}
