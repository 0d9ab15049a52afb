/*
 * Trims and caps the search text, asks PlayerLookup for matches, then lists them or jumps to the
 * player.
 */
using Microsoft.AspNetCore.Mvc;
using SnapPuzzle.Server.OperatorConsole.Players;

namespace SnapPuzzle.Server.OperatorConsole.Pages;

/// <summary>Search by user id or nickname; an exact user id opens that player at once.</summary>
internal sealed class PlayersModel(PlayerLookup lookup) : ConsolePage
{
    [BindProperty(SupportsGet = true)]
    public string? Q { get; set; }

    public List<PlayerSummary> Results { get; private set; } = [];

    public async Task<IActionResult> OnGetAsync(CancellationToken ct)
    {
        Q = Q?.Trim();
        if (Q is not { Length: > 0 })
        {
            return Page();
        }
        if (Q.Length > 64)
        {
            Q = Q[..64];
        }
        Results = await lookup.SearchAsync(Q, ct);
        // Redirects only when the sole hit has exactly this id; a lone nickname match, or an exact
        // id among other hits, is listed.
        return Results is [{ } only] && only.UserId == Q ? RedirectToPage("/Player", new { userId = only.UserId }) : Page();
    }
}
