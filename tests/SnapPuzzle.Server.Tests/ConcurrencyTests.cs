/*
 * Fires batches of identical requests at a fresh server and checks that the outcome matches a
 * serial run. Each test prepares a player or account, starts all requests before awaiting any,
 * then counts the replies with code 0 and checks the code of the losers where it is fixed.
 * LedgerCheck then reads the store and yields balances by user id, so a double payment shows even
 * if the replies look right. Every test runs once per storage engine.
 */
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

/// <summary>Many identical requests at once grant exactly what one-at-a-time would, on every storage engine.</summary>
public sealed class ConcurrencyTests
{
    /// <summary>
    /// Must stay well above the largest number of requests a test lets through, which is 3, or
    /// there would be no losers to check.
    /// </summary>
    private const int Requests = 50;

    [Theory]
    [MemberData(nameof(StorageEngine.All), MemberType = typeof(StorageEngine))]
    public async Task CompletionsOfOneTicketPayOnce(string engine)
    {
        using var server = new GameServerFactory(engine: engine);
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();
        // One ticket is shared by all the completions; the clock then moves by the minimum watch
        // time so that they compete as finished videos.
        var ticket = await wire.CallAsync(Endpoints.StartVideo, new { token = player.Token });
        server.Clock.Advance(TestSettings.MinWatch);

        var replies = await Task.WhenAll(Enumerable.Range(0, Requests).Select(_ => wire.CompleteAsync(player, ticket)));

        Assert.Single(replies, r => r.Code() == 0);
        Assert.All(replies.Where(r => r.Code() != 0), r => Assert.Equal(ResultCode.InvalidTicket, r.Code()));
        // The player starts without granted money here, so the balance must be exactly one reward;
        // a second payment would double it.
        Assert.Equal(TestSettings.VideoReward, (await LedgerCheck.AssertNeverNegativeAsync(server.Store))[player.UserId]);
    }

    [Theory]
    [MemberData(nameof(StorageEngine.All), MemberType = typeof(StorageEngine))]
    public async Task WithdrawalsNeverOverdraw(string engine)
    {
        // Enough for exactly three of the reviewed option, with its limits lifted out of the way.
        using var server = new GameServerFactory(new Dictionary<string, string?>
        {
            ["GameServer:NewPlayerMoney"] = "3500",
            ["GameServer:Cash:Options:1:DailyCount"] = "100",
            ["GameServer:Cash:Options:1:AllCount"] = "100",
        }, engine);
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();

        // Each withdrawal takes 1000 of the 3500 coins. Three succeed and leave 500, too little
        // for a fourth, so the other 47 must fail for lack of balance and not because of a limit.
        var replies = await Task.WhenAll(Enumerable.Range(0, Requests).Select(_ =>
            wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption })));

        Assert.Equal(3, replies.Count(r => r.Code() == 0));
        Assert.All(replies.Where(r => r.Code() != 0), r => Assert.Equal(ResultCode.InsufficientBalance, r.Code()));
        Assert.Equal(500, (await LedgerCheck.AssertNeverNegativeAsync(server.Store))[player.UserId]);
    }

    [Theory]
    [MemberData(nameof(StorageEngine.All), MemberType = typeof(StorageEngine))]
    public async Task WithdrawalsGrantNoMoreThanTheDailyLimit(string engine)
    {
        // All 50 requests would cost only 50000 coins, so money can't be what stops them and the
        // daily limit of 2 is tested alone.
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:NewPlayerMoney"] = "1000000" }, engine);
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();

        var replies = await Task.WhenAll(Enumerable.Range(0, Requests).Select(_ =>
            wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption })));

        Assert.Equal(2, replies.Count(r => r.Code() == 0));
        Assert.All(replies.Where(r => r.Code() != 0), r => Assert.Equal(ResultCode.LimitReached, r.Code()));
        Assert.Equal(1000000 - (2 * TestSettings.ReviewedNeed), (await LedgerCheck.AssertNeverNegativeAsync(server.Store))[player.UserId]);
    }

    [Theory]
    [MemberData(nameof(StorageEngine.All), MemberType = typeof(StorageEngine))]
    public async Task PotTakingsPayOnce(string engine)
    {
        using var server = new GameServerFactory(engine: engine);
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();
        // Watching a video pays its reward and also puts 20 coins into the pot, which is taken on
        // the following day.
        await wire.WatchVideoAsync(player, server.Clock);
        server.Clock.Advance(TimeSpan.FromDays(1));
        // Logs in again after the day's jump, because the first token has expired by then; it is
        // the same account and so the same player.
        var login = await wire.TapLoginAsync();

        var replies = await Task.WhenAll(Enumerable.Range(0, Requests).Select(_ => wire.CallAsync(Endpoints.ReceiveSavingPot, new { token = login.Token })));

        Assert.Single(replies, r => r.Code() == 0);
        // One reward from yesterday's video plus the pot's 20 coins; a pot paid twice would add
        // 40.
        Assert.Equal(TestSettings.VideoReward + 20, (await LedgerCheck.AssertNeverNegativeAsync(server.Store))[player.UserId]);
    }

    [Theory]
    [MemberData(nameof(StorageEngine.All), MemberType = typeof(StorageEngine))]
    public async Task FirstLoginsOfOneAccountMakeOnePlayer(string engine)
    {
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:NewPlayerMoney"] = "100" }, engine);
        var wire = server.Wire();

        // No login precedes these, so all of them race to create the player.
        var players = await Task.WhenAll(Enumerable.Range(0, Requests).Select(_ => wire.TapLoginAsync("same-account")));

        Assert.Single(players.Select(p => p.UserId).Distinct());
        // The new player's 100 coins must be granted once; two grants to the same player would
        // show as 200.
        Assert.Equal(100, (await LedgerCheck.AssertNeverNegativeAsync(server.Store))[players[0].UserId]);
    }

    [Theory]
    [MemberData(nameof(StorageEngine.All), MemberType = typeof(StorageEngine))]
    public async Task FirstLoginsOfOneAccountWithDifferentSecretsBindItToOne(string engine)
    {
        using var server = new GameServerFactory(engine: engine);
        var wire = server.Wire();

        // Each request brings its own secret, and the first to be stored binds the account; the
        // other 49 must be refused.
        var replies = await Task.WhenAll(Enumerable.Range(0, Requests).Select(i => wire.TapLoginWithSecretAsync("raced-account", $"secret-{i}")));

        var winner = Assert.Single(replies, r => r.Code() == 0);
        Assert.All(replies.Where(r => r.Code() != 0), r => Assert.Equal(ResultCode.StoreAccountRefused, r.Code()));
        // WhenAll keeps the order of its tasks, so a reply's index is the number in its secret: a
        // winner at index 7 sent secret-7.
        var secret = $"secret-{Array.IndexOf(replies, winner)}";
        // Signing in once more proves that the stored secret is the winner's and was not
        // overwritten by a later request.
        Assert.Equal(0, (await wire.TapLoginWithSecretAsync("raced-account", secret)).Code());
    }
}
