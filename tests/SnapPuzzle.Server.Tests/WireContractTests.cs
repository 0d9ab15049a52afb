/*
 * Pins down what a client sees on the wire: which requests may be plain, which replies come back
 * enciphered, and which result code answers each kind of bad input. An ordinary request is JSON
 * enciphered into one form field named "param", and the configuration call is the plain exception
 * that hands out the secret for the message key. Tests that care about the form of a reply use
 * PostParamAsync and open the raw body themselves, while the others use CallAsync and read the
 * parsed reply. The last tests look past the protocol at text storage, server faults, the journal
 * mode and the health address.
 */
using System.Text;
using System.Text.Json;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

public sealed class WireContractTests : IDisposable
{
    /// <summary>
    /// A new server for each test, since xUnit creates the class anew each time. That lets one test
    /// drop a table without disturbing the others.
    /// </summary>
    private readonly GameServerFactory m_Server = new();

    public void Dispose() => m_Server.Dispose();

    [Fact]
    public async Task ConfigurationIsPlainAndCarriesOptionsSecretAndEncipheredClientParam()
    {
        var reply = await m_Server.Wire().CallPlainAsync(Endpoints.GetSystemConfigList, new { gameKey = GameKey.For("10000", "SnapPuzzle") });

        Assert.Equal(0, reply.Code());
        var options = reply.GetProperty(Members.CashConfigList).EnumerateArray().ToList();
        // Compares the ids in sequence, so the order of the options is part of the contract, and
        // options[1] below is the reviewed one.
        Assert.Equal([TestSettings.SmallOption, TestSettings.ReviewedOption], options.Select(o => o.GetProperty(Members.Id).GetInt32()));
        Assert.Equal("1元", options[1].Text(Members.CashName));
        Assert.Equal(10, options[1].GetProperty(Members.AllCount).GetInt32());
        Assert.Equal(2, options[1].GetProperty(Members.DailyCount).GetInt32());
        Assert.Equal(TestSettings.ReviewedNeed, options[1].Long(Members.NeedMoney));
        Assert.True(options[1].GetProperty(Members.IsCheck).GetBoolean());
        var secret = reply.Text(Members.LocalMsgSecret);
        Assert.Equal(TestSettings.Secret, secret);

        // The key is derived from the secret in the same reply, which shows that a client needs
        // nothing else to open the parameters.
        var clientParam = JsonDocument.Parse(DesProtect.ToDESDecrypt(reply.Text(Members.ClientParam), MessageKey.FromSecret(secret))).RootElement;
        Assert.Equal(1, clientParam.GetProperty(Members.ClientVersion).GetInt32());
        Assert.Equal("https://agreements.test/privacy", clientParam.Text(Members.PrivateUrl));
        Assert.Equal("https://agreements.test/terms", clientParam.Text(Members.UserServiceUrl));
        Assert.Equal("banner-1", clientParam.Text(Members.BannerAd));
        // The empty middle entry must survive, because dropping it would move 5 from third place
        // to second.
        Assert.Equal("3,,5", clientParam.Text(Members.AutoFullVideoTime));
        Assert.Equal("full-1", clientParam.Text(Members.FullVideoId));
        Assert.Equal("1,2", clientParam.Text(Members.FullVideoType));
        Assert.Equal("app-1", clientParam.Text(Members.AppId));
        // Unset optional ids are left out rather than sent empty.
        Assert.False(clientParam.Has(Members.SplashAd));
        Assert.False(clientParam.Has(Members.NativeAd));
        Assert.False(clientParam.Has(Members.AdModel));
    }

    /// <summary>
    /// Covers a key of the usual shape that belongs to no configured game, and an empty one.
    /// Neither reply may contain the message secret.
    /// </summary>
    [Theory]
    [InlineData("00000000000000000000000000000000")]
    [InlineData("")]
    public async Task ConfigurationRefusesAnotherGamesKey(string gameKey)
    {
        var reply = await m_Server.Wire().CallPlainAsync(Endpoints.GetSystemConfigList, new { gameKey });

        Assert.Equal(ResultCode.WrongGameKey, reply.Code());
        Assert.False(reply.Has(Members.LocalMsgSecret));
    }

    [Fact]
    public async Task EncipheredRequestGetsAnEncipheredReply()
    {
        var wire = m_Server.Wire();
        var login = await wire.TapLoginAsync();

        var body = await wire.PostParamAsync(Endpoints.StartVideo, DesProtect.ToDESEncrypt(JsonSerializer.Serialize(new { token = login.Token }), TestSettings.Key));

        // PostParamAsync gives back the body as sent, so this parse succeeds only if the reply was
        // enciphered with the same key as the request.
        var reply = JsonDocument.Parse(DesProtect.ToDESDecrypt(body, TestSettings.Key)).RootElement;
        Assert.Equal(0, reply.Code());
        Assert.Equal(32, reply.Text(Members.VideoKey).Length);
    }

    [Fact]
    public async Task RefusalsOfAnEncipheredRequestAreEnciphered()
    {
        var reply = await m_Server.Wire().CallAsync(Endpoints.StartVideo, new { token = "not-a-token" });

        Assert.Equal(ResultCode.NotLoggedIn, reply.Code());
        Assert.Equal("请先登录", reply.Text(Members.ErrorMsg));
    }

    [Fact]
    public async Task PlainJsonIsRefusedUnlessAllowed()
    {
        // Uses the default settings, where plain JSON is refused for a login even though the
        // configuration call accepts it.
        var reply = await m_Server.Wire().CallPlainAsync(Endpoints.LoginByUuid, new { uuid = "x" });

        Assert.Equal(ResultCode.PlainRequestRefused, reply.Code());
    }

    [Fact]
    public async Task PlainJsonIsAnsweredPlainWhenAllowed()
    {
        // The setting is given when the server is built, so this test needs a server of its own.
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:AllowPlainJson"] = "true" });
        var wire = server.Wire();
        var reply = await wire.CallPlainAsync(Endpoints.TapLogin, new { imei = "", oaid = "", androidid = "", objectId = "plain", avater = "", nickname = "P" });

        Assert.Equal(0, reply.Code());
        Assert.Equal("P", reply.Text(Members.Nickname));
    }

    /// <summary>
    /// The rows fall into two groups. Text that cannot be deciphered gives BadCipherText; text that
    /// deciphers but is not the expected JSON object gives BadRequest. For example, four Base64
    /// characters hold three bytes, which is short of the eight-byte DES block, so that row never
    /// reaches the JSON step. Unknown, repeated and missing members are refused as strictly as a
    /// wrong type.
    /// </summary>
    public static TheoryData<string, string, int> BadParams() => new()
    {
        { "not Base64", "%%%not-base64%%%", ResultCode.BadCipherText },
        { "another key", DesProtect.ToDESEncrypt("{\"token\":\"t\"}", "otherkey"), ResultCode.BadCipherText },
        { "not a whole block", "YWJj", ResultCode.BadCipherText },
        { "cipher of non-JSON", DesProtect.ToDESEncrypt("token=t", TestSettings.Key), ResultCode.BadRequest },
        { "cipher of a JSON array", DesProtect.ToDESEncrypt("[1,2]", TestSettings.Key), ResultCode.BadRequest },
        { "cipher of JSON null", DesProtect.ToDESEncrypt("null", TestSettings.Key), ResultCode.BadRequest },
        { "wrong type", DesProtect.ToDESEncrypt("{\"token\":\"t\",\"cashConfigId\":\"one\"}", TestSettings.Key), ResultCode.BadRequest },
        { "unknown member", DesProtect.ToDESEncrypt("{\"token\":\"t\",\"cashConfigId\":1,\"admin\":true}", TestSettings.Key), ResultCode.BadRequest },
        { "duplicate member", DesProtect.ToDESEncrypt("{\"token\":\"t\",\"cashConfigId\":1,\"cashConfigId\":2}", TestSettings.Key), ResultCode.BadRequest },
        { "missing member", DesProtect.ToDESEncrypt("{\"token\":\"t\"}", TestSettings.Key), ResultCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(BadParams))]
    public async Task MalformedParamIsRefusedWithACodeAndChangesNothing(string why, string param, int code)
    {
        var wire = m_Server.Wire();
        var body = await wire.PostParamAsync(Endpoints.ApplyCash, param);

        // Once "param" opens, even a refusal goes back enciphered; before that the reply can only be plain.
        var opened = code != ResultCode.BadCipherText;
        // Base64 has no brace in its alphabet, so the first character is enough to tell a plain
        // JSON reply from an enciphered one.
        Assert.Equal(opened, !body.StartsWith('{'));
        var reply = JsonDocument.Parse(opened ? DesProtect.ToDESDecrypt(body, TestSettings.Key) : body).RootElement;
        // Assert.True is used because it takes a message, so a failure names the row.
        Assert.True(code == reply.Code(), why);
        Assert.False(string.IsNullOrEmpty(reply.Text(Members.ErrorMsg)));
        Assert.DoesNotContain("Exception", body);
        // Reads the table directly, since a refusal code alone would not show that no withdrawal
        // was written.
        var rows = await m_Server.Store.ReadAsync(s => s.LongAsync("SELECT COUNT(*) FROM withdrawals", CancellationToken.None), CancellationToken.None);
        Assert.Equal(0, rows);
    }

    /// <summary>
    /// The last row shows that a repeated field is refused too, rather than one of the two values
    /// being picked. The reply is parsed as it stands, because nothing was deciphered and so it is
    /// plain.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("other=1")]
    [InlineData("param=")]
    [InlineData("param=a&param=b")]
    public async Task FormWithoutOneParamIsABadRequest(string form)
    {
        using var response = await m_Server.CreateClient().PostAsync(Endpoints.StartVideo,
            new StringContent(form, Encoding.UTF8, "application/x-www-form-urlencoded"));

        var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal(ResultCode.BadRequest, reply.Code());
    }

    [Fact]
    public async Task BodyThatIsNotAFormIsABadRequest()
    {
        using var response = await m_Server.CreateClient().PostAsync(Endpoints.StartVideo,
            new StringContent("{\"token\":\"t\"}", Encoding.UTF8, "application/json"));

        Assert.Equal(ResultCode.BadRequest, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Code());
    }

    [Fact]
    public async Task OversizedBodyIsRefused()
    {
        // These characters are valid Base64 for 6144 bytes, a whole number of DES blocks, so
        // neither alphabet nor block length is what gets the body refused. The size code must come
        // first.
        var body = await m_Server.Wire().PostParamAsync(Endpoints.StartVideo, new string('A', 8192));

        Assert.Equal(ResultCode.RequestTooLarge, JsonDocument.Parse(body).RootElement.Code());
    }

    [Theory]
    [InlineData("'; DROP TABLE players;--")]
    [InlineData("\" OR 1=1 --")]
    [InlineData("Robert'); DELETE FROM ledger; --")]
    public async Task SqlInTextFieldsIsStoredAsText(string text)
    {
        var wire = m_Server.Wire();
        var reply = await wire.CallAsync(Endpoints.TapLogin, new { imei = text, oaid = text, androidid = text, objectId = text, avater = text, nickname = text });

        Assert.Equal(0, reply.Code());
        Assert.Equal(text, reply.Text(Members.Nickname));
        Assert.Equal(text, reply.Text(Members.HeadImgUrl));
        // Finding the same user again shows that the players table survived and that the row is
        // still reachable after the text was stored.
        var again = await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = reply.Text(Members.Uuid) });
        Assert.Equal(reply.Text(Members.UserId), again.Text(Members.UserId));
        var injected = await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = text });
        Assert.Equal(ResultCode.NotLoggedIn, injected.Code());
        // Uses the valid token from the second login, so the request gets past the login check and
        // the text reaches the ticket lookup.
        var complete = await wire.CallAsync(Endpoints.VideoComplete, new { token = again.Text(Members.Token), videoKey = text, videoKey2 = text, clientAdId = text, clientTime = text });
        Assert.Equal(ResultCode.InvalidTicket, complete.Code());
        var token = await wire.CallAsync(Endpoints.GetUserCashInfo, new { token = text });
        Assert.Equal(ResultCode.NotLoggedIn, token.Code());
    }

    [Fact]
    public async Task ServerFaultIsAnsweredWithACodeAndNoDetails()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();
        // Removing the table forces a real fault inside StartVideo. The login must come before it,
        // so that the request is refused for the fault and not for its token.
        await m_Server.Store.WriteAsync(null, s => s.ExecuteAsync("DROP TABLE tickets", CancellationToken.None), CancellationToken.None);

        var body = await wire.PostParamAsync(Endpoints.StartVideo, DesProtect.ToDESEncrypt(JsonSerializer.Serialize(new { token = player.Token }), TestSettings.Key));
        var text = DesProtect.ToDESDecrypt(body, TestSettings.Key);

        Assert.Equal(ResultCode.ServerError, JsonDocument.Parse(text).RootElement.Code());
        // Checks the deciphered text, because the enciphered body could never show a table or
        // library name.
        Assert.DoesNotContain("tickets", text);
        Assert.DoesNotContain("SQLite", text);
    }

    [Fact]
    public async Task DatabaseRunsInWriteAheadLogMode()
    {
        // The login makes the server use its database first. SQLite keeps an in-memory database
        // out of this mode, so "wal" also implies a database file.
        await m_Server.Wire().TapLoginAsync();

        var mode = await m_Server.Store.ReadAsync(s => s.QueryAsync("PRAGMA journal_mode", r => r.GetString(0), CancellationToken.None), CancellationToken.None);

        Assert.Equal("wal", mode.Single());
    }

    [Fact]
    public async Task HealthAnswers()
    {
        // GetStringAsync throws on an error status, so this covers the status as well as the text.
        Assert.Equal("ok", await m_Server.CreateClient().GetStringAsync("/health"));
    }
}
