using Microsoft.AspNetCore.Mvc;

namespace SnapPuzzle.Server.OperatorConsole.Pages;

/// <summary>The console opens on the review queue, the work of the day.</summary>
internal sealed class IndexModel : ConsolePage
{
    public IActionResult OnGet() => RedirectToPage("/Withdrawals");
}
