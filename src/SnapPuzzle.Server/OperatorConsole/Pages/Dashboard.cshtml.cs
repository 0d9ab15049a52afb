/*
 * Reads the economy figures afresh on each GET and keeps them in Days for the page.
 */
using SnapPuzzle.Server.OperatorConsole.Economy;

namespace SnapPuzzle.Server.OperatorConsole.Pages;

internal sealed class DashboardModel(EconomyDashboard dashboard) : ConsolePage
{
    public List<EconomyDay> Days { get; private set; } = [];

    public async Task OnGetAsync(CancellationToken ct) => Days = await dashboard.ReadAsync(ct);
}
