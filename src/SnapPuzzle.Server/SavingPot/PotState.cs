namespace SnapPuzzle.Server.SavingPot;

/// <summary>The pot counters as the client shows them.</summary>
/// <param name="TodayCollect">Collected and not yet available ("todayCollect").</param>
/// <param name="UsableNum">Available to take now ("usableNum").</param>
/// <param name="CollectStatus">1 when the pot was taken today ("collectStatus").</param>
/// <param name="DepositedToday">Put in today, for the daily cap.</param>
internal sealed record PotState(long TodayCollect, long UsableNum, int CollectStatus, long DepositedToday);
