namespace SnapPuzzle.Sandbox.State;

/// <summary>The saving pot: what it collected today and what can be taken now.</summary>
public sealed class PotState
{
    /// <summary>Coins collected today and not yet takeable ("todayCollect").</summary>
    public int Today { get; set; }

    /// <summary>Coins that can be taken now ("usableNum").</summary>
    public int Usable { get; set; }

    /// <summary>Taken today already ("collectStatus" 1).</summary>
    public bool Taken { get; set; }
}
