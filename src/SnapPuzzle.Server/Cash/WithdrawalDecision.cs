namespace SnapPuzzle.Server.Cash;

/// <summary>
/// What became of an operator's decision: taken, or too late because the withdrawal was decided
/// already (then <see cref="Status"/>, <see cref="DecidedBy"/> and <see cref="DecidedAt"/> say how,
/// by whom and when; no one means the review clock), or no withdrawal has that id.
/// </summary>
internal sealed record WithdrawalDecision(WithdrawalDecision.Outcome Result, int Status, string? DecidedBy, long? DecidedAt)
{
    public enum Outcome
    {
        Decided,
        AlreadyDecided,
        NotFound,
    }

    public static readonly WithdrawalDecision None = new(Outcome.NotFound, 0, null, null);
}
