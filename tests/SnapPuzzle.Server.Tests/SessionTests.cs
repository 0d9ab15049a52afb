/*
 * Follows a login from its start to each way it can end, using two credentials: a token that
 * authorises requests and a device uuid that can fetch a new token without a store login. Tests
 * obtain both from a login, end one or the other, then probe them separately, because a dead token
 * does not by itself show that the uuid is dead. Time passes only when a test advances the manual
 * clock, so limits are hit to the second. xUnit creates the class anew for each test, which gives
 * each its own server and database.
 */
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

/// <summary>How sessions end: log-out, the next login of the device, the idle timeout, a device id left unused.</summary>
public sealed class SessionTests : IDisposable
{
    private readonly GameServerFactory m_Server = new();

    public void Dispose() => m_Server.Dispose();

    /// <summary>
    /// Probes a token with a request for the player's cash info: 0 means the token was accepted,
    /// otherwise the code tells why not. A successful probe also counts as use and restarts the
    /// idle timeout.
    /// </summary>
    private static async Task<int> CodeAsync(WireClient wire, string token) =>
        (await wire.CallAsync(Endpoints.GetUserCashInfo, new { token })).Code();

    /// <summary>
    /// Logs a store account in from a named machine. The other device identifiers stay empty, so
    /// the machine name alone tells devices apart, and account and machine can be varied
    /// independently.
    /// </summary>
    private static Task<System.Text.Json.JsonElement> StoreLoginAsync(WireClient wire, string account, string machine) =>
        wire.CallAsync(Endpoints.TapLogin, new { imei = "", oaid = "", androidid = machine, objectId = account, avater = "", nickname = "N" });

    [Fact]
    public async Task LogoutRefusesTheOldTokenAndForgetsTheDevice()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();
        // A login by uuid retires the device's earlier token, so the log-out has to use the token
        // from this reply.
        var silent = await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = player.Uuid });
        var token = silent.Text(Members.Token);

        var logout = await wire.CallAsync(Endpoints.Logout, new { token, uuid = player.Uuid });

        Assert.Equal(0, logout.Code());
        foreach (var endpoint in new[] { Endpoints.StartVideo, Endpoints.LuckyDraw, Endpoints.ReceiveSavingPot, Endpoints.GetUserCashInfo, Endpoints.GetUserApplyCashList })
        {
            Assert.Equal(ResultCode.NotLoggedIn, (await wire.CallAsync(endpoint, new { token })).Code());
        }
        // The uuid must be refused as well, or the device could get itself a new token straight
        // after logging out.
        Assert.Equal(ResultCode.NotLoggedIn, (await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = player.Uuid })).Code());
    }

    [Fact]
    public async Task LogoutEndsOnlyItsOwnDevice()
    {
        var wire = m_Server.Wire();
        var phone = await StoreLoginAsync(wire, "acc", "phone");
        var tablet = await StoreLoginAsync(wire, "acc", "tablet");

        // No uuid is sent here: the token alone must lead the server to the phone's device id, and
        // leave the tablet's login to the same account untouched.
        await wire.CallAsync(Endpoints.Logout, new { token = phone.Text(Members.Token) });

        Assert.Equal(ResultCode.NotLoggedIn, await CodeAsync(wire, phone.Text(Members.Token)));
        Assert.Equal(ResultCode.NotLoggedIn, (await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = phone.Text(Members.Uuid) })).Code());
        Assert.Equal(0, await CodeAsync(wire, tablet.Text(Members.Token)));
        Assert.Equal(0, (await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = tablet.Text(Members.Uuid) })).Code());
    }

    [Fact]
    public async Task LogoutWithARunOutTokenStillForgetsTheDevice()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();
        // Exactly the token's lifetime has passed, so the token itself is no longer valid when the
        // log-out arrives.
        m_Server.Clock.Advance(TestSettings.TokenLifetime);

        var logout = await wire.CallAsync(Endpoints.Logout, new { token = player.Token, uuid = player.Uuid });
        // A token the server does not know also gets code 0, so a client can log out without
        // handling a failure.
        var unknown = await wire.CallAsync(Endpoints.Logout, new { token = "never-issued" });

        Assert.Equal(0, logout.Code());
        Assert.Equal(0, unknown.Code());
        Assert.Equal(ResultCode.NotLoggedIn, (await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = player.Uuid })).Code());
    }

    [Fact]
    public async Task EachLoginOfADeviceRetiresItsEarlierTokens()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();

        var tokens = new List<string> { player.Token };
        // With the first login this makes 204 tokens, of which only the last may work. Both the
        // oldest and the last but one are probed, to show that retirement reaches back to the
        // start and right up to the newest.
        for (var i = 0; i < 203; i++)
        {
            tokens.Add((await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = player.Uuid })).Text(Members.Token));
        }
        // Counts the rows themselves: retired tokens are deleted, so the table does not grow with
        // repeated logins.
        var live = await m_Server.Store.ReadAsync(s => s.LongAsync("SELECT COUNT(*) FROM tokens", CancellationToken.None), CancellationToken.None);

        Assert.Equal(1, live);
        Assert.Equal(ResultCode.NotLoggedIn, await CodeAsync(wire, tokens[0]));
        Assert.Equal(ResultCode.NotLoggedIn, await CodeAsync(wire, tokens[^2]));
        Assert.Equal(0, await CodeAsync(wire, tokens[^1]));
    }

    [Fact]
    public async Task StoreLoginAgainFromTheSameMachineReplacesItsDeviceId()
    {
        var wire = m_Server.Wire();
        var first = await StoreLoginAsync(wire, "acc", "machine-1");
        var elsewhere = await StoreLoginAsync(wire, "acc", "machine-2");

        // The same account and machine as the first login, so that login's token and uuid both
        // end, while the session on the second machine lives on.
        var again = await StoreLoginAsync(wire, "acc", "machine-1");

        Assert.Equal(ResultCode.NotLoggedIn, await CodeAsync(wire, first.Text(Members.Token)));
        Assert.Equal(ResultCode.NotLoggedIn, (await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = first.Text(Members.Uuid) })).Code());
        Assert.Equal(0, await CodeAsync(wire, again.Text(Members.Token)));
        Assert.Equal(0, await CodeAsync(wire, elsewhere.Text(Members.Token)));
    }

    [Fact]
    public async Task TokenUnusedForTheIdleTimeoutNoLongerWorks()
    {
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:TokenIdleTimeout"] = "00:10:00" });
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();

        var codes = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // In use every 9:59 it lives on, past the idle timeout's length in all.
            server.Clock.Advance(TimeSpan.FromMinutes(10) - TimeSpan.FromSeconds(1));
            codes.Add(await CodeAsync(wire, player.Token));
        }
        // One second more than the gaps above, which added up to 29:57 without ending the session.
        // A gap of exactly ten minutes already counts as expired, and is reported as an expired
        // login, not as a missing one.
        server.Clock.Advance(TimeSpan.FromMinutes(10));
        var idle = await wire.CallAsync(Endpoints.GetUserCashInfo, new { token = player.Token });

        Assert.Equal([0, 0, 0], codes);
        Assert.Equal(ResultCode.LoginExpired, idle.Code());
        Assert.Equal("登录已过期，请重新登录", idle.Text(Members.ErrorMsg));
    }

    [Fact]
    public async Task DeviceIdUnusedForItsLifetimeNoLongerLogsIn()
    {
        var wire = m_Server.Wire();
        var used = await StoreLoginAsync(wire, "used", "m1");
        var unused = await StoreLoginAsync(wire, "unused", "m2");

        // One day before the limit only one of the two device ids is used, which restarts its
        // lifetime. After the further day the unused id has reached the full lifetime and is
        // refused, while the used one is a single day old.
        m_Server.Clock.Advance(TestSettings.DeviceLifetime - TimeSpan.FromDays(1));
        var stillKnown = await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = used.Text(Members.Uuid) });
        m_Server.Clock.Advance(TimeSpan.FromDays(1));
        var kept = await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = used.Text(Members.Uuid) });
        var forgotten = await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = unused.Text(Members.Uuid) });

        Assert.Equal(0, stillKnown.Code());
        Assert.Equal(0, kept.Code());
        Assert.Equal(ResultCode.NotLoggedIn, forgotten.Code());
    }

    [Fact]
    public async Task TokenEndedElsewhereWorksHereNoLongerThanTheCacheLifetime()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();
        // Makes this instance look the token up before its row is deleted below.
        await CodeAsync(wire, player.Token);

        // Another instance logged the player out: the row is gone, this instance still holds its copy.
        await m_Server.Store.WriteAsync(null, s => s.ExecuteAsync("DELETE FROM tokens", CancellationToken.None), CancellationToken.None);
        var cached = await CodeAsync(wire, player.Token);
        // The clock has not moved since the deletion, so the cached copy still answered. Five
        // seconds later it no longer counts, and the server finds that the row is gone.
        m_Server.Clock.Advance(TimeSpan.FromSeconds(5));
        var afterwards = await CodeAsync(wire, player.Token);

        Assert.Equal(0, cached);
        Assert.Equal(ResultCode.NotLoggedIn, afterwards);
    }
}
