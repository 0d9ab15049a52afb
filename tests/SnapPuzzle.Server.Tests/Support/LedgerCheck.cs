using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.Tests.Support;

/// <summary>Reads the ledger straight from the database.</summary>
internal static class LedgerCheck
{
    /// <summary>
    /// Asserts that no player's running balance ever went below zero, that every balance row
    /// equals its ledger, every pot row its entries and every count of paid tickets its tickets, and returns each player's final balance
    /// (the ledger sum) by user id.
    /// </summary>
    public static async Task<Dictionary<string, long>> AssertNeverNegativeAsync(GameStore store)
    {
        var rows = await store.ReadAsync(s => s.QueryAsync(
            "SELECT p.user_id, l.amount FROM ledger l JOIN players p ON p.id = l.player_id ORDER BY l.id",
            r => (User: r.GetString(0), Amount: r.Long(1)), CancellationToken.None), CancellationToken.None);
        var balances = new Dictionary<string, long>();
        foreach (var (user, amount) in rows)
        {
            balances[user] = balances.GetValueOrDefault(user) + amount;
            Assert.True(balances[user] >= 0, $"balance of {user} went below zero");
        }
        var kept = await store.ReadAsync(s => s.QueryAsync(
            "SELECT p.user_id, b.amount FROM balances b JOIN players p ON p.id = b.player_id",
            r => (User: r.GetString(0), Amount: r.Long(1)), CancellationToken.None), CancellationToken.None);
        Assert.Equal(balances.OrderBy(b => b.Key), kept.Where(r => r.Amount != 0 || balances.ContainsKey(r.User))
            .Select(r => new KeyValuePair<string, long>(r.User, r.Amount)).OrderBy(b => b.Key));
        Assert.Empty(await new BalanceCheck(store).PotMismatchesAsync(CancellationToken.None));
        Assert.Empty(await new BalanceCheck(store).TicketDayMismatchesAsync(CancellationToken.None));
        return balances;
    }
}
