namespace SnapPuzzle.Server.OperatorConsole.Players;

/// <summary>
/// Everything the player page shows. Tokens, device ids and ticket keys are stored only as hashes
/// and are not part of it: a device or a session is shown by its times alone.
/// </summary>
internal sealed record PlayerDetail(
    long Id, string UserId, string Nickname, long CreatedAt, long Balance,
    IReadOnlyList<PlayerDetail.LedgerEntry> Ledger, IReadOnlyList<PlayerDetail.Ticket> Tickets,
    IReadOnlyList<PlayerDetail.Withdrawal> Withdrawals, IReadOnlyList<long> Devices, IReadOnlyList<long> Sessions)
{
    /// <summary>A ledger row; an operator's adjustment also says who made it and why.</summary>
    public sealed record LedgerEntry(long Id, long Amount, string Reason, long? RefId, long Time, string? Operator, string? Note);

    public sealed record Ticket(long Id, string Kind, long CreatedAt, long ExpiresAt, long? UsedAt);

    public sealed record Withdrawal(
        long Id, int OptionId, string Amount, long NeedMoney, int Status, long CreatedAt, long? DecidedAt, string? DecidedBy, string? Reason);
}
