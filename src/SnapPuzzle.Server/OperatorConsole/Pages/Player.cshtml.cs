using Microsoft.AspNetCore.Mvc;
using Microsoft.Extensions.Options;
using SnapPuzzle.Server.OperatorConsole.Players;
using SnapPuzzle.Server.Settings;

namespace SnapPuzzle.Server.OperatorConsole.Pages;

/// <summary>One player: balance, withdrawals, ledger, video tickets, devices and login sessions.</summary>
internal sealed class PlayerModel(PlayerLookup lookup, IOptions<GameServerSettings> settings) : ConsolePage
{
    /// <summary>Rows of the ledger and tickets shown until the operator asks for all.</summary>
    public const int ShortList = 15;

    [BindProperty(SupportsGet = true)]
    public string UserId { get; set; } = "";

    [BindProperty(SupportsGet = true)]
    public bool Full { get; set; }

    public PlayerDetail? Player { get; private set; }

    public IReadOnlyList<CashOptionSettings> Options => settings.Value.Cash.Options;

    public async Task OnGetAsync(CancellationToken ct)
    {
        Player = await lookup.DetailAsync(UserId, ct);
        if (Player is null)
        {
            Response.StatusCode = StatusCodes.Status404NotFound;
        }
    }
}
