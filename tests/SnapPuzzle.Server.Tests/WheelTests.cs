using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

public sealed class WheelTests : IDisposable
{
    private readonly GameServerFactory m_Server = new();

    public void Dispose() => m_Server.Dispose();

    [Fact]
    public async Task EachDrawUsesASpinUntilTheDailySpinsAreGone()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();

        var left = new List<long>();
        for (var i = 0; i < TestSettings.DailySpins; i++)
        {
            var draw = await wire.CallAsync(Endpoints.LuckyDraw, new { token = player.Token });
            Assert.Equal(0, draw.Code());
            left.Add(draw.Long(Members.LuckTime));
        }
        var refused = await wire.CallAsync(Endpoints.LuckyDraw, new { token = player.Token });
        var login = await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = player.Uuid });

        Assert.Equal([2, 1, 0], left);
        Assert.Equal(ResultCode.LimitReached, refused.Code());
        Assert.Equal(0, login.Long(Members.LuckTime));
    }

    [Fact]
    public async Task SpinsComeBackOnTheNextGameDay()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();
        for (var i = 0; i < TestSettings.DailySpins; i++)
        {
            await wire.CallAsync(Endpoints.LuckyDraw, new { token = player.Token });
        }

        // From 10:00 local: 13:59:59 later is still the same day, 14 hours later the next.
        m_Server.Clock.Advance(new TimeSpan(13, 59, 59));
        var sameDay = await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = player.Uuid });
        m_Server.Clock.Advance(TimeSpan.FromSeconds(1));
        var nextDay = await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = player.Uuid });
        var draw = await wire.CallAsync(Endpoints.LuckyDraw, new { token = nextDay.Text(Members.Token) });

        Assert.Equal(0, sameDay.Long(Members.LuckTime));
        Assert.Equal(TestSettings.DailySpins, nextDay.Long(Members.LuckTime));
        Assert.Equal(TestSettings.DailySpins - 1, draw.Long(Members.LuckTime));
    }

    [Fact]
    public async Task DrawTicketPaysAWheelPrize()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();
        var draw = await wire.CallAsync(Endpoints.LuckyDraw, new { token = player.Token });
        m_Server.Clock.Advance(TestSettings.MinWatch);

        var complete = await wire.CompleteAsync(player, draw);

        Assert.Equal(TestSettings.WheelPrize, complete.Long(Members.AddMoney));
        Assert.Equal(TestSettings.WheelPrize, complete.Long(Members.Money));
        Assert.Equal(TestSettings.WheelPrize / 5, complete.Long(Members.AddSavingPotMoney));
    }

    [Fact]
    public async Task PrizesAreDrawnFromTheTable()
    {
        using var server = new GameServerFactory(new Dictionary<string, string?>
        {
            ["GameServer:Wheel:DailySpins"] = "40",
            ["GameServer:Wheel:Prizes:1:Amount"] = "2000",
            ["GameServer:Wheel:Prizes:1:Weight"] = "1",
        });
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();

        var prizes = new HashSet<long>();
        for (var i = 0; i < 40; i++)
        {
            var draw = await wire.CallAsync(Endpoints.LuckyDraw, new { token = player.Token });
            server.Clock.Advance(TestSettings.MinWatch);
            prizes.Add((await wire.CompleteAsync(player, draw)).Long(Members.AddMoney));
        }

        // Two equal weights: both appear in 40 draws except with chance 2^-39.
        Assert.Equal([TestSettings.WheelPrize, 2000], prizes.Order());
    }
}
