/*
 * Checks the saving pot through the server's endpoints: a watched video puts money aside up to a
 * daily cap, and by default the savings can be collected from the next game day, once a day. Each
 * test logs a player in, watches videos and compares the replies, moving the server's manual clock
 * where a new day is needed. Tests that need another cap or unlock rule start their own server
 * with overrides. xUnit builds a new instance of the class for each test, so no player, database
 * or clock carries over.
 */
using System.Globalization;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

public sealed class SavingPotTests : IDisposable
{
    private static readonly TimeSpan NextDay = TimeSpan.FromDays(1);

    private readonly GameServerFactory m_Server = new();

    public void Dispose() => m_Server.Dispose();

    [Fact]
    public async Task TodaysSavingsCanBeTakenFromTheNextDayOnce()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();
        await wire.WatchVideoAsync(player, m_Server.Clock);
        await wire.WatchVideoAsync(player, m_Server.Clock);

        // Two videos have put 20 each into the pot, but on the same day the request is refused, so
        // the 40 must still be there tomorrow.
        var today = await wire.CallAsync(Endpoints.ReceiveSavingPot, new { token = player.Token });
        m_Server.Clock.Advance(NextDay);
        // The reply shows the pot before it is taken: yesterday's 40 has moved from the day's
        // savings to the usable amount. Its token serves both requests below.
        var login = await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = player.Uuid });
        var token = login.Text(Members.Token);
        var taken = await wire.CallAsync(Endpoints.ReceiveSavingPot, new { token });
        var again = await wire.CallAsync(Endpoints.ReceiveSavingPot, new { token });

        Assert.Equal(ResultCode.NothingToCollect, today.Code());
        Assert.Equal(0, login.Long(Members.TodayCollect));
        Assert.Equal(40, login.Long(Members.UsableNum));
        Assert.Equal(0, login.Long(Members.CollectStatus));
        Assert.Equal(0, taken.Code());
        Assert.Equal(40, taken.Long(Members.AddNum));
        Assert.Equal(2 * TestSettings.VideoReward + 40, taken.Long(Members.Money));
        Assert.Equal(0, taken.Long(Members.UsableNum));
        Assert.Equal(1, taken.Long(Members.CollectStatus));
        Assert.Equal(ResultCode.NothingToCollect, again.Code());
        Assert.Equal("今天已经领取过储钱罐", again.Text(Members.ErrorMsg));
        // The ledger must agree with the replies: the two video rewards and the pot, with the
        // refused requests adding nothing.
        Assert.Equal(2 * TestSettings.VideoReward + 40, (await LedgerCheck.AssertNeverNegativeAsync(m_Server.Store))[player.UserId]);
    }

    [Fact]
    public async Task VideosAfterTakingFillTheNextDaysPot()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();
        await wire.WatchVideoAsync(player, m_Server.Clock);
        m_Server.Clock.Advance(NextDay);
        var day2 = await wire.TapLoginAsync();
        // Taking day one's 20 sets the collect status to 1. The next video then counts for day two
        // only, and the status returns to 0 on day three.
        await wire.CallAsync(Endpoints.ReceiveSavingPot, new { token = day2.Token });

        var video = await wire.WatchVideoAsync(day2, m_Server.Clock);
        m_Server.Clock.Advance(NextDay);
        var day3 = await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = day2.Uuid });

        Assert.Equal(20, video.Long(Members.TodayCollect));
        Assert.Equal(0, video.Long(Members.UsableNum));
        Assert.Equal(1, video.Long(Members.CollectStatus));
        Assert.Equal(20, day3.Long(Members.UsableNum));
        Assert.Equal(0, day3.Long(Members.CollectStatus));
    }

    [Theory]
    [InlineData(40, new long[] { 20, 20, 0 })]
    [InlineData(39, new long[] { 20, 19, 0 })]
    [InlineData(41, new long[] { 20, 20, 1 })]
    public async Task DailyCapFillsThePotUpToExactlyTheCapAndNoFurther(int cap, long[] expected)
    {
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:Pot:DailyCap"] = cap.ToString(CultureInfo.InvariantCulture) });
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();

        var added = new List<long>();
        for (var i = 0; i < 3; i++)
        {
            added.Add((await wire.WatchVideoAsync(player, server.Clock)).Long(Members.AddSavingPotMoney));
        }

        Assert.Equal(expected, added);
    }

    [Fact]
    public async Task SameDayUnlockingMakesSavingsAvailableAtOnce()
    {
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:Pot:UnlockNextDay"] = "false" });
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();

        var video = await wire.WatchVideoAsync(player, server.Clock);
        var taken = await wire.CallAsync(Endpoints.ReceiveSavingPot, new { token = player.Token });

        // With next-day unlocking off, the video's 20 skips the day's savings and is usable at
        // once.
        Assert.Equal(0, video.Long(Members.TodayCollect));
        Assert.Equal(20, video.Long(Members.UsableNum));
        Assert.Equal(20, taken.Long(Members.AddNum));
    }
}
