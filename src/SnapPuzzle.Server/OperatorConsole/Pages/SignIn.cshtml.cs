/*
 * Signs an operator in by name and password. OperatorAccounts judges the attempt and supplies the
 * account and session id; the cookie issued here carries both as claims, and ConsoleCookieEvents
 * checks that session on later requests. Other outcomes issue no cookie and show the page again
 * with a problem, 429 for a lock and 422 otherwise.
 */
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Mvc;
using SnapPuzzle.Server.OperatorConsole.Accounts;
using SnapPuzzle.Server.OperatorConsole.Hosting;
using SnapPuzzle.Server.Players;
using SignInResult = SnapPuzzle.Server.OperatorConsole.Accounts.SignInResult;

namespace SnapPuzzle.Server.OperatorConsole.Pages;

internal sealed class SignInModel(OperatorAccounts accounts, GameClock clock) : ConsolePage
{
    [BindProperty]
    public string? Name { get; set; }

    [BindProperty]
    public string? Password { get; set; }

    /// <summary>The console page to go back to after signing in; anything else is ignored.</summary>
    [BindProperty(SupportsGet = true)]
    public string? ReturnUrl { get; set; }

    public IActionResult OnGet() => User.Identity?.IsAuthenticated == true ? LocalRedirect(Destination()) : Page();

    public async Task<IActionResult> OnPostAsync(CancellationToken ct)
    {
        var result = await accounts.SignInAsync(Name, Password, ct);
        Password = null;
        switch (result.Result)
        {
            case SignInResult.Outcome.SignedIn:
                // Not persistent: the cookie has no expiry date of its own and lasts as long as
                // the browser session.
                await HttpContext.SignInAsync(ConsolePolicies.Scheme, ConsoleCookieEvents.Principal(result.Account!, result.SessionId!),
                    new AuthenticationProperties { IsPersistent = false });
                return LocalRedirect(Destination());
            case SignInResult.Outcome.Locked:
                Response.StatusCode = StatusCodes.Status429TooManyRequests;
                Problem = $"Too many wrong passwords for this name. Sign-in is locked until {clock.Format(result.LockedUntil)}.";
                return Page();
            case SignInResult.Outcome.Disabled:
                return Refuse("This operator account is disabled. Ask an admin to enable it.");
            default:
                return Refuse("Wrong name or password.");
        }
    }

    /// <summary>
    /// Falls back to the console's start page unless the address is local and lies under the path
    /// base. The slash in the prefix matters: without it, a path that merely begins with the same
    /// letters would pass.
    /// </summary>
    private string Destination() =>
        ReturnUrl is { } url && Url.IsLocalUrl(url) && url.StartsWith(ConsoleApp.PathBase + "/", StringComparison.Ordinal) ? url : ConsoleApp.PathBase + "/";
}
