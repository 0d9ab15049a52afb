/*
 * Lists the operator accounts on GET and changes them through four POST handlers, which hand the
 * signed-in operator's name to OperatorAccounts with the request. AfterAsync ends each POST: a
 * completed change leaves a notice and redirects, so reloading the page does not send the form
 * again, while a refused one shows the page in place with status 422.
 */
using Microsoft.AspNetCore.Mvc;
using SnapPuzzle.Server.OperatorConsole.Accounts;

namespace SnapPuzzle.Server.OperatorConsole.Pages.Admin;

/// <summary>Operators and their roles: add one, change a role, disable or enable. No one disables themselves.</summary>
internal sealed class OperatorsModel(OperatorAccounts accounts) : ConsolePage
{
    [BindProperty]
    public string? Name { get; set; }

    [BindProperty]
    public string? ChosenRole { get; set; }

    [BindProperty]
    public string? NewName { get; set; }

    [BindProperty]
    public string NewRole { get; set; } = OperatorRole.Reviewer;

    [BindProperty]
    public string? NewPassword { get; set; }

    public List<OperatorAccount> Accounts { get; private set; } = [];

    public async Task OnGetAsync(CancellationToken ct) => Accounts = await accounts.ListAsync(ct);

    public async Task<IActionResult> OnPostAddAsync(CancellationToken ct)
    {
        var added = await accounts.AddAsync(NewName ?? "", NewRole, NewPassword ?? "", Actor, ct);
        // Cleared before AfterAsync can render the page again, so the model no longer holds the
        // password.
        NewPassword = null;
        return await AfterAsync(added, ct);
    }

    public async Task<IActionResult> OnPostRoleAsync(CancellationToken ct) =>
        await AfterAsync(await accounts.SetRoleAsync(Name ?? "", ChosenRole ?? "", Actor, "", ct), ct);

    public async Task<IActionResult> OnPostDisableAsync(CancellationToken ct) =>
        Name == Actor
            ? await AfterAsync(AccountChange.Refused("You cannot disable yourself."), ct)
            : await AfterAsync(await accounts.SetDisabledAsync(Name ?? "", disabled: true, Actor, "", ct), ct);

    public async Task<IActionResult> OnPostEnableAsync(CancellationToken ct) =>
        await AfterAsync(await accounts.SetDisabledAsync(Name ?? "", disabled: false, Actor, "", ct), ct);

    private async Task<IActionResult> AfterAsync(AccountChange change, CancellationToken ct)
    {
        if (!change.Done)
        {
            // A refusal renders in this same request, with no redirect to run the GET handler, so
            // the list must be loaded here or the page would show no accounts.
            await OnGetAsync(ct);
            return Refuse(change.Message);
        }
        Notice = change.Message;
        return RedirectToPage();
    }
}
