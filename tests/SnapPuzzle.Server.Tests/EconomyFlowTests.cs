/*
 * Takes one player through the whole money cycle on a server started by the test, once for each
 * storage engine the theory data supplies. A first plain call fetches the system config, whose
 * secret yields the key for the client that makes the later game calls. The steps share one
 * running balance: a video and a wheel spin raise it, the next day's pot adds to it, a withdrawal
 * lowers it and an operator then approves that withdrawal. Their order therefore cannot change
 * without recomputing the expected sums. The test moves the server's clock forward instead of
 * waiting.
 */
using System.Net;
using System.Text.Json;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

/// <summary>One player through every endpoint in the order the game uses them, on every storage engine.</summary>
public sealed class EconomyFlowTests
{
    [Theory]
    [MemberData(nameof(StorageEngine.All), MemberType = typeof(StorageEngine))]
    public async Task PlayerEarnsSavesWithdrawsAndIsPaid(string engine)
    {
        // Every expected sum below starts from these 1000, and the operator key has to equal the
        // header sent before the approval.
        using var server = new GameServerFactory(new Dictionary<string, string?>
        {
            ["GameServer:NewPlayerMoney"] = "1000",
            ["GameServer:OperatorKey"] = "flow-key",
        }, engine);
        var plain = server.Wire();

        var config = await plain.CallPlainAsync(Endpoints.GetSystemConfigList, new { gameKey = GameKey.For("10000", "SnapPuzzle") });
        var wire = new WireClient(server.CreateClient(), MessageKey.FromSecret(config.Text(Members.LocalMsgSecret)));
        var player = await wire.TapLoginAsync();

        var video = await wire.WatchVideoAsync(player, server.Clock);
        var draw = await wire.CallAsync(Endpoints.LuckyDraw, new { token = player.Token });
        // The spin is completed like a video, so the minimum watch time has to pass on the
        // server's clock first.
        server.Clock.Advance(TestSettings.MinWatch);
        var spin = await wire.CompleteAsync(player, draw);
        Assert.Equal(1000 + TestSettings.VideoReward, video.Long(Members.Money));
        Assert.Equal(1000 + TestSettings.VideoReward + TestSettings.WheelPrize, spin.Long(Members.Money));
        // The video puts 20 into today's collection and the wheel 140. These 160 are not in the
        // money asserted above; they come back as the pot's AddNum a day later.
        Assert.Equal(20 + 140, spin.Long(Members.TodayCollect));

        server.Clock.Advance(TimeSpan.FromDays(1));
        var silent = await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = player.Uuid });
        var token = silent.Text(Members.Token);
        var pot = await wire.CallAsync(Endpoints.ReceiveSavingPot, new { token });
        Assert.Equal(160, pot.Long(Members.AddNum));
        // The pot pays out in full, so the balance is the starting 1000 plus both rewards plus the
        // collected 160.
        var balance = 1000 + TestSettings.VideoReward + TestSettings.WheelPrize + 160;
        Assert.Equal(balance, pot.Long(Members.Money));

        var info = await wire.CallAsync(Endpoints.GetUserCashInfo, new { token });
        var apply = await wire.CallAsync(Endpoints.ApplyCash, new { token, cashConfigId = TestSettings.ReviewedOption });
        Assert.Equal(balance, info.Long(Members.Money));
        Assert.Equal(balance - TestSettings.ReviewedNeed, apply.Long(Members.Money));

        server.Clock.Advance(TimeSpan.FromMinutes(20));
        var counting = (await wire.CallAsync(Endpoints.GetUserApplyCashList, new { token })).GetProperty(Members.List)[0];
        // The countdown is in seconds: 20 minutes after the request 40 * 60 = 2400 remain, so it
        // started from one hour.
        Assert.Equal(40 * 60, counting.Long(Members.CheckCutDown));

        var operatorHttp = server.CreateClient();
        operatorHttp.DefaultRequestHeaders.Add("X-Operator-Key", "flow-key");
        var pending = await operatorHttp.GetFromJsonElementAsync("/operator/withdrawals");
        using var approved = await operatorHttp.PostAsync($"/operator/withdrawals/{pending[0].GetProperty("id").GetInt64()}/approve", null);
        Assert.Equal(HttpStatusCode.NoContent, approved.StatusCode);
        var paid = (await wire.CallAsync(Endpoints.GetUserApplyCashList, new { token })).GetProperty(Members.List)[0];
        Assert.Equal(2, paid.GetProperty(Members.CashStatus).GetInt32());

        var account = await operatorHttp.GetFromJsonElementAsync($"/operator/players/{player.UserId}");
        Assert.Equal(balance - TestSettings.ReviewedNeed, account.GetProperty("balance").GetInt64());
        // The money left at ApplyCash, so approval must not take it again: the operator's view and
        // the ledger both still show the balance less one withdrawal.
        Assert.Equal(balance - TestSettings.ReviewedNeed, (await LedgerCheck.AssertNeverNegativeAsync(server.Store))[player.UserId]);
        Assert.Equal(JsonValueKind.Array, account.GetProperty("ledger").ValueKind);
    }
}
