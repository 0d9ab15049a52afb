/*
 * Opens a test database through the server's own storage classes but without starting the server,
 * so a test can inspect what is on disk. Open builds the dialect and store from a connection
 * string, the query methods read through that store, and Dispose releases both the dialect and the
 * services behind it.
 */
using System.Diagnostics.Metrics;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using SnapPuzzle.Server.Ad;
using SnapPuzzle.Server.Observability;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Settings;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.Tests.Support;

/// <summary>A database opened straight, with no server, as the next start would find it.</summary>
internal sealed class DirectStore : IDisposable
{
    /// <summary>
    /// Exists only to supply the meter factory that the server metrics need; it is kept so that it
    /// can be disposed after the dialect.
    /// </summary>
    private readonly ServiceProvider m_Services;
    private readonly SqlDialect m_Dialect;

    private DirectStore(string connectionString)
    {
        m_Services = new ServiceCollection().AddMetrics().BuildServiceProvider();
        m_Dialect = StorageFactory.Create(new GameServerSettings { ConnectionString = connectionString }, AppContext.BaseDirectory,
            new ServerMetrics(m_Services.GetRequiredService<IMeterFactory>()), NullLogger.Instance);
        Store = new GameStore(m_Dialect, NullLogger<GameStore>.Instance);
    }

    public GameStore Store { get; }

    public static DirectStore Open(string connectionString) => new(connectionString);

    /// <summary>
    /// True when exactly one reply is stored under the operation key.
    /// </summary>
    public async Task<bool> HasReplyAsync(string operationKey) =>
        await Store.ReadAsync(s => s.LongAsync("SELECT COUNT(*) FROM operation_replies WHERE operation_key = @key",
            CancellationToken.None, ("@key", operationKey)), CancellationToken.None) == 1;

    /// <summary>
    /// Sums the player's ledger entries. A user id without entries and an unknown one both give 0,
    /// so 0 does not prove that the player exists.
    /// </summary>
    public async Task<long> LedgerSumAsync(string userId) =>
        await Store.ReadAsync(s => s.LongAsync(
            "SELECT COALESCE(SUM(l.amount), 0) FROM ledger l JOIN players p ON p.id = l.player_id WHERE p.user_id = @user",
            CancellationToken.None, ("@user", userId)), CancellationToken.None) ?? 0;

    public Task<List<BalanceMismatch>> BalanceMismatchesAsync() => new BalanceCheck(Store).MismatchesAsync(CancellationToken.None);

    public Task<List<PotMismatch>> PotMismatchesAsync() => new BalanceCheck(Store).PotMismatchesAsync(CancellationToken.None);

    public Task<List<TicketDayMismatch>> TicketDayMismatchesAsync() => new BalanceCheck(Store).TicketDayMismatchesAsync(CancellationToken.None);

    public void Dispose()
    {
        (m_Dialect as IDisposable)?.Dispose();
        // Comes last because the dialect was given metrics built on this provider's meter factory.
        m_Services.Dispose();
    }
}
