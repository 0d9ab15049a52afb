/*
 * Checks both ways of logging in, by store account and silently by the uuid an earlier login
 * issued, and the life of the token they return. The tests send requests through a wire client and
 * judge the reply codes and members; some also read the store directly to see what was saved. Time
 * passes only when a test advances the server's clock. The later tests cover the optional store
 * secret, which becomes binding for an account at the first login that brings one.
 */
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

/// <summary>
/// xUnit creates a new instance per test, so each starts with a server and a clock of its own.
/// </summary>
public sealed class LoginTests : IDisposable
{
    /// <summary>
    /// Uses the base settings, under which a new player starts with no money; tests that need a
    /// starting sum build a second server.
    /// </summary>
    private readonly GameServerFactory m_Server = new();

    public void Dispose() => m_Server.Dispose();

    [Fact]
    public async Task StoreLoginAnswersEveryMemberTheClientCopies()
    {
        var reply = await m_Server.Wire().CallAsync(Endpoints.TapLogin, new
        {
            imei = "",
            oaid = "",
            androidid = "desktop-1",
            objectId = "acc",
            avater = "https://avatar.test/a.png",
            nickname = "小明",
        });

        Assert.Equal(0, reply.Code());
        // A first login has earned nothing yet, so money, today's collection and the pot members
        // are all zero, while the daily spins are already there.
        Assert.Equal(0, reply.Long(Members.Money));
        Assert.Equal("小明", reply.Text(Members.Nickname));
        Assert.Equal("https://avatar.test/a.png", reply.Text(Members.HeadImgUrl));
        Assert.Equal(64, reply.Text(Members.Token).Length);
        Assert.Equal(64, reply.Text(Members.Uuid).Length);
        Assert.Equal(TestSettings.DailySpins, reply.Long(Members.LuckTime));
        Assert.Equal(0, reply.Long(Members.TodayCollect));
        Assert.Equal(0, reply.Long(Members.UsableNum));
        Assert.Equal(0, reply.Long(Members.CollectStatus));
        // The share link ends with the player's own id, so it has to be built from the reply
        // instead of being a fixed text.
        Assert.Equal("https://share.test/?u=" + reply.Text(Members.UserId), reply.Text(Members.ShareUrl));
    }

    [Fact]
    public async Task SameStoreAccountIsTheSamePlayerAndNewPlayersGetTheirStartingMoney()
    {
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:NewPlayerMoney"] = "250" });
        var wire = server.Wire();

        var first = await wire.TapLoginAsync("acc", "Old name");
        // Only the store account repeats; the name differs, so the reply shows whether the stored
        // name is updated.
        var second = await wire.CallAsync(Endpoints.TapLogin, new { imei = "", oaid = "", androidid = "", objectId = "acc", avater = "", nickname = "New name" });

        Assert.Equal(first.UserId, second.Text(Members.UserId));
        Assert.Equal("New name", second.Text(Members.Nickname));
        // Still 250 and not 500: the starting money is paid when the player is created, not at
        // each login.
        Assert.Equal(250, second.Long(Members.Money));
        // A store login hands out a new uuid even to a known player.
        Assert.NotEqual(first.Uuid, second.Text(Members.Uuid));
        var balances = await LedgerCheck.AssertNeverNegativeAsync(server.Store);
        Assert.Equal(250, balances[first.UserId]);
    }

    [Fact]
    public async Task EmptyStoreAccountIsRefused()
    {
        // The account is a single blank, so a check for an empty string alone would let it
        // through.
        var reply = await m_Server.Wire().CallAsync(Endpoints.TapLogin, new { imei = "", oaid = "", androidid = "", objectId = " ", avater = "", nickname = "" });

        Assert.Equal(ResultCode.BadRequest, reply.Code());
    }

    [Fact]
    public async Task SilentLoginWithTheIssuedUuidAnswersTheTenMembersAndANewToken()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();

        var reply = await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = player.Uuid });

        Assert.Equal(0, reply.Code());
        Assert.Equal(player.UserId, reply.Text(Members.UserId));
        Assert.NotEqual(player.Token, reply.Text(Members.Token));
        // A silent login issues no new uuid; the client goes on using the one it sent.
        Assert.False(reply.Has(Members.Uuid));
        foreach (var member in new[] { Members.Money, Members.Nickname, Members.HeadImgUrl, Members.Token, Members.LuckTime,
            Members.UserId, Members.TodayCollect, Members.UsableNum, Members.CollectStatus, Members.ShareUrl })
        {
            Assert.True(reply.Has(member), member);
        }
        // A different token is not yet a working one, so it is used for a call that needs a login.
        var video = await wire.CallAsync(Endpoints.StartVideo, new { token = reply.Text(Members.Token) });
        Assert.Equal(0, video.Code());
    }

    [Fact]
    public async Task UnknownUuidSendsTheClientToLogin()
    {
        var reply = await m_Server.Wire().CallAsync(Endpoints.LoginByUuid, new { uuid = "0123456789abcdef" });

        Assert.Equal(ResultCode.NotLoggedIn, reply.Code());
    }

    /// <summary>
    /// These endpoints can be called with a token as the only member, so one request shape serves
    /// for all of them in both theories below.
    /// </summary>
    public static TheoryData<string> TokenEndpoints() =>
        [Endpoints.StartVideo, Endpoints.LuckyDraw, Endpoints.ReceiveSavingPot, Endpoints.GetUserCashInfo, Endpoints.GetUserApplyCashList];

    [Theory]
    [MemberData(nameof(TokenEndpoints))]
    public async Task MissingOrUnknownTokenAnswersMinusSix(string endpoint)
    {
        var wire = m_Server.Wire();

        // An absent, an empty and an unknown token get the same answer, so a caller cannot tell
        // them apart.
        Assert.Equal(ResultCode.NotLoggedIn, (await wire.CallAsync(endpoint, new { })).Code());
        Assert.Equal(ResultCode.NotLoggedIn, (await wire.CallAsync(endpoint, new { token = "" })).Code());
        Assert.Equal(ResultCode.NotLoggedIn, (await wire.CallAsync(endpoint, new { token = "feedface" })).Code());
    }

    [Theory]
    [MemberData(nameof(TokenEndpoints))]
    public async Task TokenExpiresAfterItsLifetime(string endpoint)
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();

        // Goes to the last second of the lifetime; one more second then lands exactly on its end,
        // which already counts as expired.
        m_Server.Clock.Advance(TestSettings.TokenLifetime - TimeSpan.FromSeconds(1));
        // Still logged in a second before the end (the pot may refuse for its own reasons).
        var live = (await wire.CallAsync(endpoint, new { token = player.Token })).Code();
        // Any other code passes, since only the login is being tested and an endpoint may refuse
        // for reasons of its own.
        Assert.True(live is not (ResultCode.LoginExpired or ResultCode.NotLoggedIn), $"code {live}");
        m_Server.Clock.Advance(TimeSpan.FromSeconds(1));
        var expired = await wire.CallAsync(endpoint, new { token = player.Token });

        // An expired token has its own code, unlike the unknown one above, so the client can tell
        // the player why a new login is needed.
        Assert.Equal(ResultCode.LoginExpired, expired.Code());
        Assert.Equal("登录已过期，请重新登录", expired.Text(Members.ErrorMsg));
        // The stored device id still logs in and brings a working token.
        var again = await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = player.Uuid });
        var renewed = (await wire.CallAsync(endpoint, new { token = again.Text(Members.Token) })).Code();
        Assert.True(renewed is not (ResultCode.LoginExpired or ResultCode.NotLoggedIn), $"code {renewed}");
    }

    [Fact]
    public async Task TokensUuidsAccountsAndStoreSecretsAreStoredOnlyAsHashes()
    {
        var wire = m_Server.Wire();
        var login = await wire.TapLoginWithSecretAsync("visible-account", "visible-secret");

        // Reads the tables directly, because no reply would show in what form the values are kept.
        var stored = await m_Server.Store.ReadAsync(async s =>
        {
            var tokens = await s.QueryAsync("SELECT token_hash FROM tokens", r => r.GetString(0), CancellationToken.None);
            var devices = await s.QueryAsync("SELECT uuid_hash FROM devices", r => r.GetString(0), CancellationToken.None);
            var accounts = await s.QueryAsync("SELECT account_hash, store_secret_hash FROM players", r => new[] { r.GetString(0), r.GetString(1) }, CancellationToken.None);
            return tokens.Concat(devices).Concat(accounts.SelectMany(a => a)).ToList();
        }, CancellationToken.None);

        // One token, one device and two hashes of the player make four. The exact count also keeps
        // the checks below from passing on an empty list.
        Assert.Equal(4, stored.Count);
        Assert.DoesNotContain(login.Text(Members.Token), stored);
        Assert.DoesNotContain(login.Text(Members.Uuid), stored);
        Assert.DoesNotContain("visible-account", stored);
        Assert.DoesNotContain("visible-secret", stored);
        // The length alone would not be enough, as a plain token also has 64 characters; the
        // checks above rule that out.
        Assert.All(stored, hash => Assert.Equal(64, hash.Length));
    }

    /// <summary>
    /// Each row holds a description, the secret of the second login and the expected code. The
    /// account was bound to "first-secret" before, so only the first row may log in.
    /// </summary>
    public static TheoryData<string, string?, int> LaterStoreLogins() => new()
    {
        { "the same secret", "first-secret", ResultCode.Success },
        { "another secret", "guessed-secret", ResultCode.StoreAccountRefused },
        { "no secret, as a script with only the store id sends", null, ResultCode.StoreAccountRefused },
        { "an empty secret", "", ResultCode.StoreAccountRefused },
    };

    [Theory]
    [MemberData(nameof(LaterStoreLogins))]
    public async Task StoreAccountIsBoundToTheSecretOfItsFirstLogin(string why, string? secret, int code)
    {
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:NewPlayerMoney"] = "250" });
        var wire = server.Wire();
        var first = await wire.TapLoginWithSecretAsync("victim-account", "first-secret");

        var later = await wire.TapLoginWithSecretAsync("victim-account", secret);

        // The description serves only to name the failing row.
        Assert.True(code == later.Code(), why);
        if (code == ResultCode.StoreAccountRefused)
        {
            Assert.Equal("账号凭证不匹配，无法登录", later.Text(Members.ErrorMsg));
            // A refusal must not carry a token, or the code alone would be all that keeps the
            // caller out.
            Assert.False(later.Has(Members.Token));
        }
        else
        {
            Assert.Equal(first.Text(Members.UserId), later.Text(Members.UserId));
        }
        // Single shows that the second login created no further player, whether accepted or
        // refused, and 250 that the starting money was paid once.
        Assert.Equal(250, Assert.Single(await LedgerCheck.AssertNeverNegativeAsync(server.Store)).Value);
    }

    [Fact]
    public async Task AccountOfAClientWithoutSecretIsBoundAtItsFirstLoginWithOne()
    {
        var wire = m_Server.Wire();
        var legacy = await wire.TapLoginWithSecretAsync("old-account", null);
        // As long as no secret has been sent, the account stays open to logins without one.
        var stillOpen = await wire.TapLoginWithSecretAsync("old-account", null);

        // This login binds the account, so the order matters: the same request without a secret
        // succeeds before it and is refused after it.
        var binding = await wire.TapLoginWithSecretAsync("old-account", "new-secret");
        var withoutAfterwards = await wire.TapLoginWithSecretAsync("old-account", null);
        var withIt = await wire.TapLoginWithSecretAsync("old-account", "new-secret");

        Assert.Equal(0, stillOpen.Code());
        // Binding keeps the existing player instead of starting a new one under the same account.
        Assert.Equal(legacy.Text(Members.UserId), binding.Text(Members.UserId));
        Assert.Equal(ResultCode.StoreAccountRefused, withoutAfterwards.Code());
        Assert.Equal(0, withIt.Code());
    }
}
