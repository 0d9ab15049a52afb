/*
 * Signs the operator out on POST only; a GET just redirects, so following a link ends no session.
 */
using System.Security.Claims;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Mvc;
using SnapPuzzle.Server.OperatorConsole.Accounts;
using SnapPuzzle.Server.OperatorConsole.Hosting;

namespace SnapPuzzle.Server.OperatorConsole.Pages;

/// <summary>Ends the session in the database, so the cookie is worthless even where it survives.</summary>
internal sealed class SignOutModel(OperatorAccounts accounts) : ConsolePage
{
    public IActionResult OnGet() => LocalRedirect(ConsoleApp.PathBase + "/");

    public async Task<IActionResult> OnPostAsync(CancellationToken ct)
    {
        if (User.FindFirstValue(ConsolePolicies.SessionClaim) is { } session)
        {
            await accounts.SignOutAsync(Actor, session, ct);
        }
        // Runs even when no session claim was found, and after the database step, so the cookie is
        // dropped only once that step has not thrown.
        await HttpContext.SignOutAsync(ConsolePolicies.Scheme);
        return LocalRedirect(ConsoleApp.PathBase + "/signin");
    }
}
