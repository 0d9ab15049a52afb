namespace SnapPuzzle.Sandbox.State;

/// <summary>How often each withdrawal option was used, by option id.</summary>
public sealed class CashUsesState
{
    public Dictionary<int, int> Today { get; set; } = [];

    public Dictionary<int, int> Total { get; set; } = [];
}
