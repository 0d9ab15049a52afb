using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.Tests.Support;

/// <summary>Reads the ledger straight from the database.</summary>
internal static class LedgerCheck
{
    /// <summary>
    /// Asserts that no player's running balance ever went below zero, and returns each player's
    /// final balance (the ledger sum) by user id.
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
        return balances;
    }
}
