namespace SnapPuzzle.Server.OperatorConsole.Pages;

/// <summary>Where a page the operator's role does not reach sends them: answered 403, not as a success.</summary>
internal sealed class DeniedModel : ConsolePage
{
    public void OnGet() => Response.StatusCode = StatusCodes.Status403Forbidden;
}
