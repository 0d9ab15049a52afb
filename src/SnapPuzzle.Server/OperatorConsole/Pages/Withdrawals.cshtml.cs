/*
 * Shows withdrawals filtered by option and minimum age, and sends the ticked ids to ReviewQueue
 * for one decision. Both POST handlers share DecideAsync, which checks the form, submits the
 * decision and sorts the results into a notice for those decided and a warning for the rest. The
 * filter is bound on GET and POST alike and goes along in the redirect, so the operator returns to
 * the same view.
 */
using Microsoft.AspNetCore.Mvc;
using Microsoft.Extensions.Options;
using SnapPuzzle.Server.Cash;
using SnapPuzzle.Server.OperatorConsole.Review;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Settings;

namespace SnapPuzzle.Server.OperatorConsole.Pages;

/// <summary>
/// The review queue, oldest first: approve or reject the ticked withdrawals with one reason. Each
/// is decided on its own; one that someone else decided first is reported with who and when.
/// </summary>
internal sealed class WithdrawalsModel(ReviewQueue queue, IOptions<GameServerSettings> settings, GameClock clock) : ConsolePage
{
    public const int MaxReasonLength = 500;

    public static readonly int[] AgeChoices = [1, 4, 12, 24, 48, 72];

    [BindProperty(SupportsGet = true)]
    public int? Option { get; set; }

    [BindProperty(SupportsGet = true)]
    public int? MinAgeHours { get; set; }

    [BindProperty]
    public List<long> Ids { get; set; } = [];

    [BindProperty]
    public string? Reason { get; set; }

    public List<ReviewRow> Rows { get; private set; } = [];

    public IReadOnlyList<CashOptionSettings> Options => settings.Value.Cash.Options;

    public async Task OnGetAsync(CancellationToken ct) => Rows = await queue.ListAsync(new ReviewFilter(Option, MinAgeHours), ct);

    public Task<IActionResult> OnPostApproveAsync(CancellationToken ct) => DecideAsync(approve: true, ct);

    public Task<IActionResult> OnPostRejectAsync(CancellationToken ct) => DecideAsync(approve: false, ct);

    private async Task<IActionResult> DecideAsync(bool approve, CancellationToken ct)
    {
        var reason = Reason?.Trim() ?? "";
        // The first failing check gives the message, and null means the form may go on. An
        // approval needs no reason, but the length limit holds for both: a 501-character reason is
        // refused either way.
        var problem = Ids.Count == 0 ? "Tick the withdrawals to decide first."
            : !approve && reason.Length == 0 ? "Say why you reject them: the reason goes into the action log."
            : reason.Length > MaxReasonLength ? $"The reason has at most {MaxReasonLength} characters."
            : null;
        if (problem is not null)
        {
            // Refuse renders the page in this request, so the rows must be loaded first.
            await OnGetAsync(ct);
            return Refuse(problem);
        }
        var results = await queue.DecideAsync(Ids, approve, Actor, reason, ct);
        var decided = results.Where(r => r.Decision.Result == WithdrawalDecision.Outcome.Decided).Select(r => $"#{r.Id}").ToList();
        if (decided.Count > 0)
        {
            Notice = $"{(approve ? "Approved" : "Rejected and refunded")}: {string.Join(", ", decided)}.";
        }
        // The order of the arms matters: a missing withdrawal is caught first, then one with no
        // decider, and the last arm can therefore name one. If #7 is approved now and #8 was paid
        // earlier by an operator, the notice lists #7 and the warning says who decided #8 and
        // when.
        Warning = Lines(results.Where(r => r.Decision.Result != WithdrawalDecision.Outcome.Decided).Select(r => r.Decision switch
        {
            { Result: WithdrawalDecision.Outcome.NotFound } => $"#{r.Id} does not exist.",
            { DecidedBy: null } d => $"#{r.Id} was {Show.Status(d.Status)} already, when its review time ended{At(d.DecidedAt)}.",
            var d => $"#{r.Id} was {Show.Status(d.Status)} already by {d.DecidedBy}{At(d.DecidedAt)}.",
        }));
        return RedirectToPage(new { Option, MinAgeHours });
    }

    /// <summary>
    /// Yields nothing when no decision time is known, so the sentence still reads correctly.
    /// </summary>
    private string At(long? ms) => ms is { } t ? $" at {clock.Format(t)}" : "";
}
