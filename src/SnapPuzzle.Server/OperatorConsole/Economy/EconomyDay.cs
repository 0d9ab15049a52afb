namespace SnapPuzzle.Server.OperatorConsole.Economy;

/// <summary>One game day of the economy: coins paid out by source, videos and spins completed, withdrawals by outcome.</summary>
internal sealed record EconomyDay(
    DateOnly Date, IReadOnlyDictionary<string, long> PaidBySource, long Videos, long Spins,
    long Requested, long RequestedCoins, long Paid, long PaidCoins, long Rejected, long RejectedCoins)
{
    public long PaidTotal => PaidBySource.Values.Sum();
}
