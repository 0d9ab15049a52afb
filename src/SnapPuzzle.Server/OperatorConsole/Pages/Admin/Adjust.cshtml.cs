using Microsoft.AspNetCore.Mvc;
using SnapPuzzle.Server.OperatorConsole.Players;
using SnapPuzzle.Server.Players;

namespace SnapPuzzle.Server.OperatorConsole.Pages.Admin;

/// <summary>
/// An admin adds coins to or takes them from a player, with a reason. The form carries a key of its
/// own, so sending it twice adjusts once.
/// </summary>
internal sealed class AdjustModel(PlayerLookup lookup, BalanceAdjustments adjustments) : ConsolePage
{
    [BindProperty(SupportsGet = true)]
    public string UserId { get; set; } = "";

    [BindProperty]
    public long? Amount { get; set; }

    [BindProperty]
    public string? Reason { get; set; }

    [BindProperty]
    public string FormKey { get; set; } = "";

    public PlayerDetail? Player { get; private set; }

    public async Task OnGetAsync(CancellationToken ct)
    {
        FormKey = Secrets.NewKey();
        await LoadAsync(ct);
    }

    public async Task<IActionResult> OnPostAsync(CancellationToken ct)
    {
        if (FormKey.Length is 0 or > 64)
        {
            FormKey = Secrets.NewKey();
        }
        var change = await adjustments.AdjustAsync(UserId, Amount ?? 0, Reason ?? "", Actor, FormKey, ct);
        if (!change.Done)
        {
            await LoadAsync(ct);
            return Refuse(change.Message);
        }
        Notice = change.Message;
        return RedirectToPage("/Player", new { userId = UserId });
    }

    private async Task LoadAsync(CancellationToken ct)
    {
        Player = await lookup.DetailAsync(UserId, ct);
        if (Player is null)
        {
            Response.StatusCode = StatusCodes.Status404NotFound;
        }
    }
}
