/*
 * Checks the figures and lists the console reads, repeating each test on every engine that
 * StorageEngine.All supplies. Players are set up through wire calls and the server's clock is
 * moved by hand, so that events fall on known days and in a known order. EconomyDashboard and
 * PlayerLookup are then called directly, without going through the pages. Expected amounts are
 * built from the ConsoleWorld and TestSettings constants.
 */
using Microsoft.Extensions.DependencyInjection;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Cash;
using SnapPuzzle.Server.OperatorConsole.Economy;
using SnapPuzzle.Server.OperatorConsole.Players;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests.Console;

/// <summary>What the dashboard and the player pages read, on every storage engine.</summary>
public sealed class ConsoleReadingTests
{
    [Theory]
    [MemberData(nameof(StorageEngine.All), MemberType = typeof(StorageEngine))]
    public async Task TheDashboardCountsEachGameDayByItsOwnEvents(string engine)
    {
        using var server = new GameServerFactory(ConsoleWorld.Settings(), engine);
        var wire = server.Wire();
        var player = await ConsoleWorld.PlayerWithWithdrawalsAsync(wire, "store-1", "Lily", 2);
        var ids = await ConsoleWorld.PendingIdsAsync(server);
        await wire.WatchVideoAsync(player, server.Clock);
        // 14 hours on, past midnight of the +08:00 game day: the decisions and the spin fall on the next day.
        server.Clock.Advance(TimeSpan.FromHours(14));
        var withdrawals = server.Services.GetRequiredService<Withdrawals>();
        await withdrawals.DecideAsync(ids[0], approve: true, "bob", "", CancellationToken.None);
        await withdrawals.DecideAsync(ids[1], approve: false, "bob", "duplicate", CancellationToken.None);
        var login = await wire.TapLoginAsync("store-1", "Lily");
        var spin = await wire.CallAsync(Endpoints.LuckyDraw, new { token = login.Token });
        // The draw is completed only after the minimum watch time has passed on the server's
        // clock.
        server.Clock.Advance(TestSettings.MinWatch);
        await wire.CompleteAsync(login, spin);

        var days = await server.Services.GetRequiredService<EconomyDashboard>().ReadAsync(CancellationToken.None);
        // Days are listed oldest first, so the last entry is the current game day.
        var (yesterday, today) = (days[^2], days[^1]);

        Assert.Equal(EconomyDashboard.Days, days.Count);
        Assert.Equal(new DateOnly(2026, 3, 2), today.Date);
        Assert.Equal((ConsoleWorld.StartMoney, TestSettings.VideoReward, 1L, 0L), (yesterday.PaidBySource[LedgerReason.NewPlayer], yesterday.PaidBySource[LedgerReason.Video], yesterday.Videos, yesterday.Spins));
        // A withdrawal counts as requested on the day it was asked for and as paid or rejected on
        // the day it was decided. Both requests belong to yesterday, which has no decisions.
        Assert.Equal((2L, 2 * TestSettings.ReviewedNeed, 0L, 0L), (yesterday.Requested, yesterday.RequestedCoins, yesterday.Paid, yesterday.Rejected));
        Assert.Equal((TestSettings.WheelPrize, 0L, 1L), (today.PaidBySource[LedgerReason.Wheel], today.Videos, today.Spins));
        Assert.Equal((0L, 1L, TestSettings.ReviewedNeed, 1L, TestSettings.ReviewedNeed), (today.Requested, today.Paid, today.PaidCoins, today.Rejected, today.RejectedCoins));
        // The rejected withdrawal was refunded today as well, yet the total equals the wheel prize
        // alone: a refund is not counted as coins paid out.
        Assert.Equal(TestSettings.WheelPrize, today.PaidTotal);
        // Days without events are still listed, with zeros. One sum is enough to check them, as
        // none of these figures should be negative.
        Assert.All(days.Take(EconomyDashboard.Days - 2), d => Assert.Equal(0, d.PaidTotal + d.Requested + d.Videos));
    }

    [Theory]
    [MemberData(nameof(StorageEngine.All), MemberType = typeof(StorageEngine))]
    public async Task PlayersAreFoundByUserIdOrAnyPartOfTheirNickname(string engine)
    {
        using var server = new GameServerFactory(ConsoleWorld.Settings(), engine);
        var wire = server.Wire();
        var lily = await wire.TapLoginAsync("store-1", "Lily_Rose");
        await wire.TapLoginAsync("store-2", "lilac");
        await wire.TapLoginAsync("store-3", "Sam 100%");
        var lookup = server.Services.GetRequiredService<PlayerLookup>();

        async Task<List<string>> Find(string text) => (await lookup.SearchAsync(text, CancellationToken.None)).Select(p => p.Nickname).ToList();

        // Matching ignores case, and so does the order: "lilac" comes first although Lily_Rose
        // logged in earlier and a capital L sorts first by character code.
        Assert.Equal(["lilac", "Lily_Rose"], await Find("LIL"));
        // In SQL's LIKE an underscore stands for any one character and would match all three
        // names. Here it has to be taken literally, as does the percent sign below.
        Assert.Equal(["Lily_Rose"], await Find("_"));
        Assert.Equal(["Sam 100%"], await Find("0%"));
        Assert.Equal(["Lily_Rose"], await Find(lily.UserId));
        Assert.Empty(await Find("nobody"));
    }

    [Theory]
    [MemberData(nameof(StorageEngine.All), MemberType = typeof(StorageEngine))]
    public async Task ThePlayerPageReadsTicketsWithdrawalsDevicesAndSessions(string engine)
    {
        using var server = new GameServerFactory(ConsoleWorld.Settings(), engine);
        var wire = server.Wire();
        var player = await ConsoleWorld.PlayerWithWithdrawalsAsync(wire, "store-1", "Lily", 1);
        await wire.WatchVideoAsync(player, server.Clock);
        // Starts a second video and leaves it unfinished, which gives the unused ticket expected
        // below. It needs the first login's token, so it must come before the next login.
        await wire.CallAsync(Endpoints.StartVideo, new { token = player.Token });
        await wire.TapLoginAsync("store-1", "Lily");
        var id = (await ConsoleWorld.PendingIdsAsync(server)).Single();
        await server.Services.GetRequiredService<Withdrawals>().DecideAsync(id, approve: false, "bob", "duplicate account", CancellationToken.None);

        var detail = (await server.Services.GetRequiredService<PlayerLookup>().DetailAsync(player.UserId, CancellationToken.None))!;

        // The withdrawal and its refund cancel out, which leaves the starting coins and the
        // video's reward.
        Assert.Equal(ConsoleWorld.StartMoney + TestSettings.VideoReward, detail.Balance);
        // Tickets come newest first: the unfinished one, then the one used by the watched video.
        Assert.Equal([false, true], detail.Tickets.Select(t => t.UsedAt is not null).ToList());
        Assert.Equal((WithdrawalStatus.Rejected, "bob", "duplicate account"), (detail.Withdrawals[0].Status, detail.Withdrawals[0].DecidedBy, detail.Withdrawals[0].Reason));
        // Newest first again. The refund leads because the rejection was the last step to touch
        // the balance.
        Assert.Equal(["withdrawal-refund", "video", "withdrawal", "new-player"], detail.Ledger.Select(l => l.Reason).ToList());
        // The second store login from the same machine replaced the device, and with it the session, of the first.
        Assert.Single(detail.Devices);
        Assert.Single(detail.Sessions);
    }
}
