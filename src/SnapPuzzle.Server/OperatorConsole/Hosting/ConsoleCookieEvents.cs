using System.Security.Claims;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using SnapPuzzle.Server.OperatorConsole.Accounts;

namespace SnapPuzzle.Server.OperatorConsole.Hosting;

/// <summary>
/// Checks the session behind every console cookie against the database: an ended, expired or idle
/// session or a disabled operator signs the browser out, and the role is always the current one.
/// Refusals answer 403 on a page of their own instead of redirecting.
/// </summary>
internal sealed class ConsoleCookieEvents(ConsoleSessions sessions) : CookieAuthenticationEvents
{
    public static ClaimsPrincipal Principal(OperatorAccount account, string sessionId) =>
        new(new ClaimsIdentity(
            [
                new Claim(ClaimTypes.NameIdentifier, account.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                new Claim(ClaimTypes.Name, account.Name),
                new Claim(ClaimTypes.Role, account.Role),
                new Claim(ConsolePolicies.SessionClaim, sessionId),
            ],
            ConsolePolicies.Scheme, ClaimTypes.Name, ClaimTypes.Role));

    public override async Task ValidatePrincipal(CookieValidatePrincipalContext context)
    {
        var sessionId = context.Principal?.FindFirstValue(ConsolePolicies.SessionClaim);
        var account = sessionId is null ? null : await sessions.ValidateAsync(sessionId, context.HttpContext.RequestAborted);
        if (account is null)
        {
            context.RejectPrincipal();
            await context.HttpContext.SignOutAsync(ConsolePolicies.Scheme);
            return;
        }
        if (context.Principal!.FindFirstValue(ClaimTypes.Role) != account.Role)
        {
            context.ReplacePrincipal(Principal(account, sessionId!));
            context.ShouldRenew = true;
        }
    }
}
