using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Storage;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

/// <summary>The balance row each player keeps beside the ledger.</summary>
public sealed class BalanceRowTests
{
    [Theory]
    [MemberData(nameof(StorageEngine.All), MemberType = typeof(StorageEngine))]
    public async Task MigrationFillsTheBalanceRowsOfADatabaseThatHadNoneFromItsLedger(string engine)
    {
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:NewPlayerMoney"] = "5000" }, engine);
        var wire = server.Wire();
        var rich = await wire.TapLoginAsync("rich");
        await wire.CallAsync(Endpoints.ApplyCash, new { token = rich.Token, cashConfigId = TestSettings.ReviewedOption });
        var other = await wire.TapLoginAsync("other");
        await wire.WatchVideoAsync(other, server.Clock);
        // Back to the schema before balance rows, with the ledger as it stands.
        await server.Store.WriteAsync(null, async s =>
        {
            await s.ExecuteAsync("DROP TABLE balances", CancellationToken.None);
            await s.ExecuteAsync("DROP INDEX tickets_open", CancellationToken.None);
            return await s.ExecuteAsync("DELETE FROM schema_version WHERE version >= 5", CancellationToken.None);
        }, CancellationToken.None);

        await server.Services.GetServices<IHostedService>().OfType<SchemaMigrator>().Single().StartAsync(CancellationToken.None);
        var balances = await LedgerCheck.AssertNeverNegativeAsync(server.Store);
        var info = await wire.CallAsync(Endpoints.GetUserCashInfo, new { token = rich.Token });

        Assert.Equal(5000 - TestSettings.ReviewedNeed, balances[rich.UserId]);
        Assert.Equal(5000 + TestSettings.VideoReward, balances[other.UserId]);
        Assert.Equal(5000 - TestSettings.ReviewedNeed, info.Long(Members.Money));
    }
}
