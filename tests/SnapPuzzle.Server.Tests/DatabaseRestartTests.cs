using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

/// <summary>
/// PostgreSQL restarting under a running server: every pooled connection it held is closed. The
/// test closes them from the database side, as a restart does, without stopping the server other
/// tests share.
/// </summary>
public sealed class DatabaseRestartTests
{
    [PostgresFact]
    public async Task NoRequestFailsAfterTheDatabaseDropsEveryConnection()
    {
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:NewPlayerMoney"] = "5000" }, StorageEngine.Postgres);
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();
        // Several connections in the pool, each soon to be dead.
        await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => wire.CallAsync(Endpoints.GetUserCashInfo, new { token = player.Token })));

        server.Database!.DropConnections();
        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => wire.CallAsync(Endpoints.GetUserCashInfo, new { token = player.Token })));
        server.Database.DropConnections();
        var write = await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption });
        var ticket = await wire.CallAsync(Endpoints.StartVideo, new { token = player.Token });

        var log = string.Join("\n", server.Log.Lines.Where(line => !line.StartsWith("Information", StringComparison.Ordinal)).Select(line => line.Split("\n")[0]));
        Assert.All(replies, r => Assert.True(r.Code() == 0, log));
        Assert.True(write.Code() == 0, log);
        Assert.True(ticket.Code() == 0, log);
        Assert.Equal(5000 - TestSettings.ReviewedNeed, (await LedgerCheck.AssertNeverNegativeAsync(server.Store))[player.UserId]);
    }
}
