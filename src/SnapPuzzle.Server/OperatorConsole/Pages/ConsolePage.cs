using System.Security.Claims;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using SnapPuzzle.Server.OperatorConsole.Accounts;

namespace SnapPuzzle.Server.OperatorConsole.Pages;

/// <summary>What every console page knows: the signed-in operator, and the notices a redirect carries to the next page.</summary>
internal abstract class ConsolePage : PageModel
{
    /// <summary>Lines saying what the last action did, shown once after the redirect that follows it.</summary>
    [TempData]
    public string? Notice { get; set; }

    /// <summary>Lines saying what the last action could not do.</summary>
    [TempData]
    public string? Warning { get; set; }

    /// <summary>Why the form just sent was not accepted; shown on the page it comes back to.</summary>
    public string? Problem { get; protected set; }

    /// <summary>The signed-in operator's name, as the action log records it.</summary>
    public string Actor => User.Identity?.Name ?? throw new InvalidOperationException("No operator is signed in.");

    public bool IsAdmin => User.IsInRole(OperatorRole.Admin);

    public string Role => User.FindFirstValue(ClaimTypes.Role) ?? "";

    protected static string Lines(IEnumerable<string> lines) => string.Join('\n', lines);

    protected IActionResult Refuse(string problem)
    {
        Problem = problem;
        Response.StatusCode = StatusCodes.Status422UnprocessableEntity;
        return Page();
    }
}
