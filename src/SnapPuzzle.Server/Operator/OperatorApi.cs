using Microsoft.AspNetCore.Http.HttpResults;
using SnapPuzzle.Server.Cash;

namespace SnapPuzzle.Server.Operator;

/// <summary>
/// Operator endpoints for scripts (plain JSON, not the game's wire): review withdrawals (an optional
/// "reason" query value goes into the action log), look at a player's ledger.
/// </summary>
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

    public static Task<Results<NoContent, NotFound>> Approve(long id, string? reason, Withdrawals withdrawals, CancellationToken ct) =>
        DecideAsync(id, approve: true, reason, withdrawals, ct);

    public static Task<Results<NoContent, NotFound>> Reject(long id, string? reason, Withdrawals withdrawals, CancellationToken ct) =>
        DecideAsync(id, approve: false, reason, withdrawals, ct);

    public static async Task<Results<Ok<PlayerAccount>, NotFound>> Player(string userId, OperatorQueries queries, CancellationToken ct) =>
        await queries.AccountAsync(userId, ct) is { } account ? TypedResults.Ok(account) : TypedResults.NotFound();

    // A withdrawal decided already answers as one not under review, as it always has for scripts.
    private static async Task<Results<NoContent, NotFound>> DecideAsync(
        long id, bool approve, string? reason, Withdrawals withdrawals, CancellationToken ct) =>
        (await withdrawals.DecideAsync(id, approve, OperatorActions.KeyHolder, reason ?? "", ct)).Result == WithdrawalDecision.Outcome.Decided
            ? TypedResults.NoContent()
            : TypedResults.NotFound();
}
