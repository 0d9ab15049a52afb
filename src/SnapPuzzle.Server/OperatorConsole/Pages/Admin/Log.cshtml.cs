using Microsoft.AspNetCore.Mvc;
using SnapPuzzle.Server.OperatorConsole.ActionLog;

namespace SnapPuzzle.Server.OperatorConsole.Pages.Admin;

/// <summary>The action log, read-only: this page has no form that changes it, and nothing else in the console does.</summary>
internal sealed class LogModel(ActionLogReader reader) : ConsolePage
{
    [BindProperty(SupportsGet = true)]
    public long? Before { get; set; }

    [BindProperty(SupportsGet = true)]
    public string? Operator { get; set; }

    public List<ActionLogEntry> Entries { get; private set; } = [];

    public List<string> Operators { get; private set; } = [];

    public async Task OnGetAsync(CancellationToken ct)
    {
        Entries = await reader.ReadAsync(Before, Operator, ct);
        Operators = await reader.OperatorsAsync(ct);
    }
}
