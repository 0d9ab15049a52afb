/*
 * Checks when a video ticket pays and when it is refused, through the enciphered endpoints of a
 * test server. A test logs in, starts a video to get a ticket with two keys, moves the server's
 * clock and completes the ticket. Time passes for tickets only when a test advances that clock, so
 * the limits can be hit to the millisecond. Where money matters, the reply is backed by
 * LedgerCheck, which recomputes balances from the database. Starting another video replaces the
 * player's open ticket, so the order of starts decides which ticket can pay.
 */
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

public sealed class VideoTicketTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets its own server and clock, and
    /// Dispose ends them after it.
    /// </summary>
    private readonly GameServerFactory m_Server = new();

    public void Dispose() => m_Server.Dispose();

    [Fact]
    public async Task WatchedVideoPaysTheRewardAndFeedsThePot()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();

        var reply = await wire.WatchVideoAsync(player, m_Server.Clock);

        Assert.Equal(0, reply.Code());
        Assert.Equal(TestSettings.VideoReward, reply.Long(Members.AddMoney));
        Assert.Equal(TestSettings.VideoReward, reply.Long(Members.Money));
        // 20 percent of the 100 reward; the player still receives the full 100.
        Assert.Equal(20, reply.Long(Members.AddSavingPotMoney));
        Assert.Equal(20, reply.Long(Members.TodayCollect));
        // The pot share counts as collected today but is not usable yet; Base sets
        // Pot:UnlockNextDay to true.
        Assert.Equal(0, reply.Long(Members.UsableNum));
        Assert.Equal(0, reply.Long(Members.CollectStatus));
        Assert.Equal(TestSettings.VideoReward, (await LedgerCheck.AssertNeverNegativeAsync(m_Server.Store))[player.UserId]);
    }

    [Fact]
    public async Task TicketKeysAreRandomAndDistinct()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();

        var a = await wire.CallAsync(Endpoints.StartVideo, new { token = player.Token });
        var b = await wire.CallAsync(Endpoints.StartVideo, new { token = player.Token });

        // Two tickets with two keys each: four distinct values also rule out a ticket whose own
        // keys are equal.
        var keys = new[] { a.Text(Members.VideoKey), a.Text(Members.VideoKey2), b.Text(Members.VideoKey), b.Text(Members.VideoKey2) };
        Assert.Equal(4, keys.Distinct().Count());
        Assert.False(a.Has(Members.LuckTime));
    }

    [Fact]
    public async Task CompletingBeforeTheMinimumWatchTimeIsRefusedAndTheTicketStaysUsable()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();
        var ticket = await wire.CallAsync(Endpoints.StartVideo, new { token = player.Token });

        // The ticket is 14.999 seconds old at the first attempt and exactly 15 at the second, so
        // the minimum itself is enough. Paying the second time also shows that the refusal did not
        // use up the ticket.
        m_Server.Clock.Advance(TestSettings.MinWatch - TimeSpan.FromMilliseconds(1));
        var early = await wire.CompleteAsync(player, ticket);
        m_Server.Clock.Advance(TimeSpan.FromMilliseconds(1));
        var onTime = await wire.CompleteAsync(player, ticket);

        Assert.Equal(ResultCode.VideoTooShort, early.Code());
        Assert.Equal(0, onTime.Code());
        Assert.Equal(TestSettings.VideoReward, onTime.Long(Members.Money));
    }

    [Fact]
    public async Task TicketPaysOnlyOnce()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();
        var ticket = await wire.CallAsync(Endpoints.StartVideo, new { token = player.Token });
        m_Server.Clock.Advance(TestSettings.MinWatch);

        var first = await wire.CompleteAsync(player, ticket);
        // Same keys at the same clock time, so only the earlier payment can explain the refusal.
        var replay = await wire.CompleteAsync(player, ticket);

        Assert.Equal(0, first.Code());
        Assert.Equal(ResultCode.InvalidTicket, replay.Code());
        Assert.Equal(TestSettings.VideoReward, (await LedgerCheck.AssertNeverNegativeAsync(m_Server.Store))[player.UserId]);
    }

    [Fact]
    public async Task TicketPaysInTheLastMillisecondOfItsLifetimeAndExpiresAtItsEnd()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();
        var last = await wire.CallAsync(Endpoints.StartVideo, new { token = player.Token });
        // At 9:59.999 the ticket still pays; the second one, completed at exactly 10:00, does not,
        // so the end of the lifetime is exclusive. Both steps together stay within the one-hour
        // token lifetime, so one login is enough.
        m_Server.Clock.Advance(TestSettings.TicketLifetime - TimeSpan.FromMilliseconds(1));
        var inTime = await wire.CompleteAsync(player, last);
        var late = await wire.CallAsync(Endpoints.StartVideo, new { token = player.Token });
        m_Server.Clock.Advance(TestSettings.TicketLifetime);
        var expired = await wire.CompleteAsync(player, late);

        Assert.Equal(0, inTime.Code());
        Assert.Equal(ResultCode.InvalidTicket, expired.Code());
        // InvalidTicket covers several refusals; the message tells expiry from a used or replaced
        // ticket.
        Assert.Equal("视频凭证已过期", expired.Text(Members.ErrorMsg));
    }

    [Fact]
    public async Task TicketIsBoundToThePlayerItWasIssuedTo()
    {
        var wire = m_Server.Wire();
        var owner = await wire.TapLoginAsync("owner");
        var thief = await wire.TapLoginAsync("thief");
        var ticket = await wire.CallAsync(Endpoints.StartVideo, new { token = owner.Token });
        m_Server.Clock.Advance(TestSettings.MinWatch);

        // The other player goes first, with both keys right and the watch time over, so only the
        // ownership can fail. The owner's payment afterwards shows that the attempt left the
        // ticket open.
        var stolen = await wire.CompleteAsync(thief, ticket);
        var own = await wire.CompleteAsync(owner, ticket);

        Assert.Equal(ResultCode.InvalidTicket, stolen.Code());
        Assert.Equal(0, own.Code());
        var balances = await LedgerCheck.AssertNeverNegativeAsync(m_Server.Store);
        // A player appears in the balances only with a ledger entry, so this is stricter than a
        // zero balance: nothing was booked at all.
        Assert.False(balances.ContainsKey(thief.UserId));
    }

    [Fact]
    public async Task BothKeysMustMatch()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();
        // Starting the second video replaces this ticket; it only supplies a genuine key that
        // belongs to another ticket.
        var replaced = await wire.CallAsync(Endpoints.StartVideo, new { token = player.Token });
        var ticket = await wire.CallAsync(Endpoints.StartVideo, new { token = player.Token });
        m_Server.Clock.Advance(TestSettings.MinWatch);

        var mixed = await wire.CallAsync(Endpoints.VideoComplete, new
        {
            token = player.Token,
            videoKey = ticket.Text(Members.VideoKey),
            videoKey2 = replaced.Text(Members.VideoKey2),
            clientAdId = "ad",
            clientTime = "t",
        });

        Assert.Equal(ResultCode.InvalidTicket, mixed.Code());
        // The mismatch must not use up the ticket: the right pair still pays.
        Assert.Equal(0, (await wire.CompleteAsync(player, ticket)).Code());
    }

    [Fact]
    public async Task DailyVideoLimitCountsPaidVideosExactlyAndResetsTheNextDay()
    {
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:Video:DailyLimit"] = "2" });
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();

        // Started and never completed: costs nothing.
        await wire.CallAsync(Endpoints.StartVideo, new { token = player.Token });
        var paid = new List<int>();
        for (var i = 0; i < 2; i++)
        {
            // Each round moves the clock by 15 seconds, so two rounds leave it at 10:00:30 local
            // time.
            paid.Add((await wire.WatchVideoAsync(player, server.Clock)).Code());
        }
        // The limit is enforced when a video is started, before any ticket is issued.
        var third = await wire.CallAsync(Endpoints.StartVideo, new { token = player.Token });
        // 10:00 local on day one; 14 hours later is the next game day.
        server.Clock.Advance(TimeSpan.FromHours(14));
        // Fourteen hours outlast the one-hour token, so the same account logs in again; it is now
        // 00:00:30 of the next day.
        var again = await wire.TapLoginAsync();
        var nextDay = await wire.CallAsync(Endpoints.StartVideo, new { token = again.Token });

        Assert.Equal([0, 0], paid);
        Assert.Equal(ResultCode.LimitReached, third.Code());
        Assert.Equal("今日视频次数已用完", third.Text(Members.ErrorMsg));
        Assert.Equal(0, nextDay.Code());
    }

    [Fact]
    public async Task ThousandOpenTicketsPayOnce()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();
        var tickets = new List<System.Text.Json.JsonElement>();
        for (var i = 0; i < 1000; i++)
        {
            tickets.Add(await wire.CallAsync(Endpoints.StartVideo, new { token = player.Token }));
        }
        // One second more than the minimum watch time, so no ticket can be refused as too short.
        m_Server.Clock.Advance(TimeSpan.FromSeconds(16));

        // The completions run concurrently, but Task.WhenAll returns replies in ticket order, so
        // the last reply belongs to the last ticket started.
        var replies = await Task.WhenAll(tickets.Select(ticket => wire.CompleteAsync(player, ticket)));

        // Each start replaced the open ticket before it: only the last one pays.
        Assert.Equal(0, replies[^1].Code());
        Assert.Equal(999, replies.Count(r => r.Code() == ResultCode.InvalidTicket && r.Text(Members.ErrorMsg) == "视频凭证已被新的视频取代"));
        Assert.Equal(TestSettings.VideoReward, (await LedgerCheck.AssertNeverNegativeAsync(m_Server.Store))[player.UserId]);
    }

    /// <summary>
    /// Runs on SQLite, and on PostgreSQL too when a server is configured for tests.
    /// </summary>
    [Theory]
    [MemberData(nameof(StorageEngine.All), MemberType = typeof(StorageEngine))]
    public async Task PaidVideosAreAlwaysAtLeastTheWatchTimeApart(string engine)
    {
        using var server = new GameServerFactory(engine: engine);
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();
        var first = await wire.CallAsync(Endpoints.StartVideo, new { token = player.Token });
        server.Clock.Advance(TestSettings.MinWatch - TimeSpan.FromSeconds(1));
        // A second video started while the first plays, to be completed the moment the first is.
        var second = await wire.CallAsync(Endpoints.StartVideo, new { token = player.Token });
        server.Clock.Advance(TimeSpan.FromSeconds(1));

        // At second 15 the first ticket is old enough but was replaced at second 14, while the
        // second is only 1 second old. Another 14 seconds bring the second to exactly 15, and it
        // pays at second 29.
        var firstPaid = await wire.CompleteAsync(player, first);
        var secondEarly = await wire.CompleteAsync(player, second);
        server.Clock.Advance(TestSettings.MinWatch - TimeSpan.FromSeconds(1));
        var secondPaid = await wire.CompleteAsync(player, second);

        Assert.Equal(ResultCode.InvalidTicket, firstPaid.Code());
        Assert.Equal(ResultCode.VideoTooShort, secondEarly.Code());
        Assert.Equal(0, secondPaid.Code());
        // One reward in 29 seconds: overlapping videos do not add up.
        Assert.Equal(TestSettings.VideoReward, (await LedgerCheck.AssertNeverNegativeAsync(server.Store))[player.UserId]);
    }
}
