/*
 * Checks the daily prize wheel by calling a test server over the wire protocol. A spin takes two
 * calls: a draw hands out a ticket and reports the spins left, and a completion, sent once the
 * video's minimum watch time has passed, pays the prize. The server's clock is a fake one, so time
 * moves only when a test advances it. Most checks compare the count in a draw's reply with the
 * count a later login reports, because the two differ while a draw is still unfinished.
 */
using Microsoft.Extensions.Time.Testing;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

public sealed class WheelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with its own
    /// server, clock and store, and no spins carry over between tests.
    /// </summary>
    private readonly GameServerFactory m_Server = new();

    public void Dispose() => m_Server.Dispose();

    /// <summary>Draws the wheel and watches the spin's video to the end.</summary>
    private static async Task<System.Text.Json.JsonElement> SpinAsync(WireClient wire, Player player, FakeTimeProvider clock)
    {
        // Returns the draw's reply and not the completion's, because callers read the remaining
        // spins from it. The clock must move by MinWatch between the two calls for the completion
        // to count as a watched video.
        var draw = await wire.CallAsync(Endpoints.LuckyDraw, new { token = player.Token });
        Assert.Equal(0, draw.Code());
        clock.Advance(TestSettings.MinWatch);
        Assert.Equal(0, (await wire.CompleteAsync(player, draw)).Code());
        return draw;
    }

    [Fact]
    public async Task EachWatchedSpinUsesASpinUntilTheDailySpinsAreGone()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();

        var left = new List<long>();
        // The expected list 2, 1, 0 also pins DailySpins at 3. The draw after the loop is the
        // fourth, and it is the one refused.
        for (var i = 0; i < TestSettings.DailySpins; i++)
        {
            left.Add((await SpinAsync(wire, player, m_Server.Clock)).Long(Members.LuckTime));
        }
        var refused = await wire.CallAsync(Endpoints.LuckyDraw, new { token = player.Token });
        var login = await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = player.Uuid });

        Assert.Equal([2, 1, 0], left);
        Assert.Equal(ResultCode.LimitReached, refused.Code());
        Assert.Equal("今日抽奖次数已用完", refused.Text(Members.ErrorMsg));
        Assert.Equal(0, login.Long(Members.LuckTime));
    }

    [Fact]
    public async Task SpinWhoseVideoIsClosedEarlyIsNotLost()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();

        // Drawn, and the video closed before its end: the completion never comes.
        var closed = await wire.CallAsync(Endpoints.LuckyDraw, new { token = player.Token });
        // A draw's reply already subtracts the spin, but the login after it still reports the full
        // number. So an unfinished draw costs nothing: with 3 spins, the closed draw says 2, the
        // login 3, the next draw 2 again.
        var login = await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = player.Uuid });
        // Continues with the token from the second login, keeping the rest of the player record
        // unchanged.
        var again = await SpinAsync(wire, player with { Token = login.Text(Members.Token) }, m_Server.Clock);
        var after = await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = player.Uuid });

        Assert.Equal(TestSettings.DailySpins - 1, closed.Long(Members.LuckTime));
        Assert.Equal(TestSettings.DailySpins, login.Long(Members.LuckTime));
        Assert.Equal(TestSettings.DailySpins - 1, again.Long(Members.LuckTime));
        Assert.Equal(TestSettings.DailySpins - 1, after.Long(Members.LuckTime));
    }

    [Fact]
    public async Task RepeatedDrawsOfOneSpinUseOneSpin()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();

        // A draw whose reply was lost, sent four times: each replaces the ticket before it.
        var draws = new List<System.Text.Json.JsonElement>();
        for (var i = 0; i < 4; i++)
        {
            // All four draws carry the same idempotency key, and each must report the same
            // remaining count, not 2, 1, 0 and a refusal.
            draws.Add(await wire.CallAsync(Endpoints.LuckyDraw, new { token = player.Token, idempotencyKey = "spin-1" }));
        }
        m_Server.Clock.Advance(TestSettings.MinWatch);
        // Only the last ticket is completed, since it replaced the earlier ones.
        var paid = await wire.CompleteAsync(player, draws[^1]);
        var login = await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = player.Uuid });

        Assert.All(draws, d => Assert.Equal(TestSettings.DailySpins - 1, d.Long(Members.LuckTime)));
        Assert.Equal(0, paid.Code());
        Assert.Equal(TestSettings.DailySpins - 1, login.Long(Members.LuckTime));
        // The ledger total equals a single prize, which shows that the repeated draws led to one
        // payment.
        Assert.Equal(TestSettings.WheelPrize, (await LedgerCheck.AssertNeverNegativeAsync(m_Server.Store))[player.UserId]);
    }

    [Fact]
    public async Task SpinsComeBackOnTheNextGameDay()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();
        for (var i = 0; i < TestSettings.DailySpins; i++)
        {
            await SpinAsync(wire, player, m_Server.Clock);
        }

        // From 10:00 local (and the spins' watch times): 13:59:59 later is still the same day, 14 hours later the next.
        m_Server.Clock.Advance(new TimeSpan(13, 59, 59) - (TestSettings.DailySpins * TestSettings.MinWatch));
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
        // The balance equals the prize because this new player had no money before it. The savings
        // pot is credited with a fifth of the prize on top.
        Assert.Equal(TestSettings.WheelPrize, complete.Long(Members.Money));
        Assert.Equal(TestSettings.WheelPrize / 5, complete.Long(Members.AddSavingPotMoney));
    }

    [Fact]
    public async Task PrizesAreDrawnFromTheTable()
    {
        // The settings override entry 1 of the prize table, while entry 0 keeps paying WheelPrize.
        // DailySpins is raised to 40 so that the limit does not stop the loop.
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
            // This test runs its own server, so that server's clock must be advanced and not the
            // one in m_Server.
            server.Clock.Advance(TestSettings.MinWatch);
            prizes.Add((await wire.CompleteAsync(player, draw)).Long(Members.AddMoney));
        }

        // Two equal weights: both appear in 40 draws except with chance 2^-39.
        Assert.Equal([TestSettings.WheelPrize, 2000], prizes.Order());
    }
}
