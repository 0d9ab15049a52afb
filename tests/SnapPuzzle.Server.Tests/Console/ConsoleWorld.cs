using Microsoft.Extensions.DependencyInjection;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Operator;
using SnapPuzzle.Server.OperatorConsole.Accounts;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests.Console;

/// <summary>Operators and players with withdrawals in review, made through the server's own paths.</summary>
internal static class ConsoleWorld
{
    /// <summary>Money every new player starts with: enough for a few reviewed withdrawals.</summary>
    public const long StartMoney = 5000;

    public static Dictionary<string, string?> Settings(Dictionary<string, string?>? more = null)
    {
        var settings = new Dictionary<string, string?> { ["GameServer:NewPlayerMoney"] = StartMoney.ToString() };
        foreach (var (key, value) in more ?? [])
        {
            settings[key] = value;
        }
        return settings;
    }

    public static async Task AddOperatorAsync(GameServerFactory server, string name, string role)
    {
        var added = await server.Services.GetRequiredService<OperatorAccounts>()
            .AddAsync(name, role, ConsoleClient.Password, OperatorActions.CommandLine, CancellationToken.None);
        Assert.True(added.Done, added.Message);
    }

    /// <summary>A new player who asks for <paramref name="count"/> reviewed withdrawals; returns the player.</summary>
    public static async Task<Player> PlayerWithWithdrawalsAsync(WireClient wire, string account, string nickname, int count)
    {
        var player = await wire.TapLoginAsync(account, nickname);
        for (var i = 0; i < count; i++)
        {
            var reply = await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption });
            Assert.Equal(0, reply.Code());
        }
        return player;
    }

    public static async Task<List<long>> PendingIdsAsync(GameServerFactory server) =>
        (await server.Services.GetRequiredService<OperatorQueries>().PendingAsync(CancellationToken.None)).Select(w => w.Id).ToList();
}
