namespace SnapPuzzle.Server.Cash;

/// <summary>Values of a record's "cashStatus"; the client shows 2 as paid and anything else as in progress.</summary>
internal static class WithdrawalStatus
{
    public const int InReview = 1;
    public const int Paid = 2;
    public const int Rejected = 3;
}
