namespace SnapPuzzle.Server.Players;

/// <summary>Why a ledger row changed a balance.</summary>
internal static class LedgerReason
{
    public const string NewPlayer = "new-player";
    public const string Video = "video";
    public const string Wheel = "wheel";
    public const string SavingPot = "saving-pot";
    public const string Withdrawal = "withdrawal";
    public const string WithdrawalRefund = "withdrawal-refund";

    /// <summary>An operator's adjustment; the row's ref id is the action-log row that says who and why.</summary>
    public const string OperatorAdjustment = "operator-adjustment";
}
