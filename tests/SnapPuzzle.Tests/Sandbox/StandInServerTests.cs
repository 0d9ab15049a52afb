/*
 * Checks the rules that an in-memory game server applies to withdrawals, video tickets, wheel
 * spins and the savings pot. A test prepares m_state, posts through Call and compares the reply
 * with m_state, which the server changes directly. Because the state lives outside the server, a
 * second server built on it sees the same balance and records. Tests that depend on tickets,
 * idempotency keys or scripted replies keep one server for all their requests.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using SnapPuzzle.Net;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Sandbox.StandIn;
using SnapPuzzle.Sandbox.State;

namespace SnapPuzzle.Tests.Sandbox;

/// <summary>The stand-in server spoken to as the client speaks: enciphered "param" forms in, replies deciphered with the key its configuration hands out.</summary>
public sealed class StandInServerTests
{
    /// <summary>
    /// Derived from the server's own secret, so both sides encipher alike without a configuration
    /// request first.
    /// </summary>
    private static readonly string s_key = MessageKey.FromSecret(StandInServer.kMessageSecret);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts from 5000
    /// coins and no records.
    /// </summary>
    private readonly SandboxState m_state = new() { Money = 5000, Token = "tok" };

    private StandInServer Server(int clientVersion = 1) => new(m_state, clientVersion);

    /// <summary>Posts <paramref name="fields"/> to <paramref name="endpoint"/>, the token first, and returns the reply.</summary>
    private static JsonElement Call(StandInServer server, string endpoint, JsonObject? fields = null, string token = "tok")
    {
        var request = new JsonObject { [Members.Token] = token };
        foreach (var (name, value) in fields ?? [])
        {
            // A JsonNode can have only one parent, so the value is cloned before it is attached to
            // the request. This also lets a test pass the same fields object to several calls.
            request[name] = value?.DeepClone();
        }

        var form = new WwwForm();
        form.AddField(Members.Param, DesProtect.ToDESEncrypt(request.ToJsonString(), s_key));
        return Reply(server.Post(StandInServer.kBaseUrl + endpoint, form), enciphered: true);
    }

    private static JsonElement Reply(HttpExchange exchange, bool enciphered)
    {
        // The exchange has to be complete at its first poll, so no waiting loop is needed.
        Assert.True(exchange.Poll());
        Assert.Equal(200, exchange.responseCode);
        var text = enciphered ? DesProtect.ToDESDecrypt(exchange.text, s_key) : exchange.text;
        using var json = JsonDocument.Parse(text);
        // The clone outlives the document, which is disposed when this method returns.
        return json.RootElement.Clone();
    }

    private static int Code(JsonElement reply) => reply.GetProperty(Members.Code).GetInt32();

    [Fact]
    public void The_configuration_is_plain_and_hands_out_the_options_the_key_the_flavour_and_the_ads()
    {
        // With the placements blank, the client parameters carry no AdModel member at all, as the
        // last assertion checks.
        m_state.Ads.Placements = "";
        var form = new WwwForm();
        // The request is posted unenciphered, because the client learns the secret from this very
        // reply.
        form.AddField(Members.Param, """{"gameKey":"any"}""");

        var reply = Reply(Server(clientVersion: 2).Post(StandInServer.kBaseUrl + Endpoints.GetSystemConfigList, form), enciphered: false);

        Assert.Equal(0, Code(reply));
        Assert.Equal(["0.3元", "1元", "5元", "20元"], reply.GetProperty(Members.CashConfigList).EnumerateArray().Select(option => option.GetProperty(Members.CashName).GetString()));
        Assert.Equal(StandInServer.kMessageSecret, reply.GetProperty(Members.LocalMsgSecret).GetString());
        // Inside the plain reply the client parameters are still enciphered, with the key made
        // from the secret beside them.
        using var param = JsonDocument.Parse(DesProtect.ToDESDecrypt(reply.GetProperty(Members.ClientParam).GetString(), s_key));
        Assert.Equal(2, param.RootElement.GetProperty(Members.ClientVersion).GetInt32());
        Assert.Equal("desktop-banner", param.RootElement.GetProperty(Members.BannerAd).GetString());
        Assert.False(param.RootElement.TryGetProperty(Members.AdModel, out _));
    }

    /// <summary>
    /// "TOK" shows that the token is compared with regard to case. The untouched money and records
    /// show that the refusal comes before any booking.
    /// </summary>
    [Theory]
    [InlineData(Endpoints.GetUserCashInfo, "stolen")]
    [InlineData(Endpoints.ApplyCash, "")]
    [InlineData(Endpoints.StartVideo, "TOK")]
    public void An_economy_request_without_the_login_token_is_sent_back_to_log_in(string endpoint, string token)
    {
        var server = Server();

        var reply = Call(server, endpoint, new JsonObject { [Members.CashConfigId] = 1 }, token);

        Assert.Equal(ResultCode.NotLoggedIn, Code(reply));
        Assert.Equal(5000, m_state.Money);
        Assert.Empty(m_state.Records);
    }

    [Fact]
    public void A_request_that_does_not_open_with_the_key_is_refused()
    {
        var form = new WwwForm();
        // The form is sealed with a foreign key, yet the refusal comes back sealed with the
        // server's own key, so Reply can still open it.
        form.AddField(Members.Param, DesProtect.ToDESEncrypt("""{"token":"tok"}""", "otherkey"));

        var reply = Reply(Server().Post(StandInServer.kBaseUrl + Endpoints.GetUserCashInfo, form), enciphered: true);

        Assert.Equal(ResultCode.BadCipherText, Code(reply));
    }

    /// <summary>
    /// The rows isolate one obstacle each. Option 9 does not exist; option 2 allows one use a day
    /// and ten in all, and 50000 coins rule out the balance as the reason there. The last row has
    /// nine uses, still under the limit, but 9999 coins are one short of the price of 10000.
    /// </summary>
    [Theory]
    [InlineData(9, 0, 0, 5000, ResultCode.UnknownOption, CashAnswers.kUnknownOption)]
    [InlineData(2, 1, 1, 50000, ResultCode.LimitReached, CashAnswers.kDailyLimit)]
    [InlineData(2, 0, 10, 50000, ResultCode.LimitReached, CashAnswers.kTotalLimit)]
    [InlineData(2, 0, 9, 9999, ResultCode.InsufficientBalance, CashAnswers.kInsufficientBalance)]
    public void A_withdrawal_past_a_limit_or_the_balance_changes_nothing(int option, int today, int total, int money, int code, string message)
    {
        m_state.Money = money;
        m_state.CashUses.Today[2] = today;
        m_state.CashUses.Total[2] = total;

        var reply = Call(Server(), Endpoints.ApplyCash, new JsonObject { [Members.CashConfigId] = option });

        Assert.Equal(code, Code(reply));
        Assert.Equal(message, reply.GetProperty(Members.ErrorMsg).GetString());
        Assert.Equal(money, m_state.Money);
        Assert.Equal((today, total), (m_state.CashUses.Today[2], m_state.CashUses.Total[2]));
        Assert.Empty(m_state.Records);
    }

    /// <summary>
    /// Option 1 costs 3000, so 5000 coins leave 2000, and it is paid at once. Option 2 takes all
    /// 10000 and is held for 86,400 seconds, one day, before it counts as paid.
    /// </summary>
    [Theory]
    [InlineData(1, "0.3", 2000, true, 0L)]
    [InlineData(2, "1", 0, false, 86_400L)]
    public void A_withdrawal_costs_its_coins_counts_a_use_and_records_it_paid_unless_it_is_reviewed(int option, string amount, int left, bool paid, long review)
    {
        m_state.Money = option == 1 ? 5000 : 10000;

        var reply = Call(Server(), Endpoints.ApplyCash, new JsonObject { [Members.CashConfigId] = option });

        Assert.Equal(0, Code(reply));
        Assert.Equal(left, reply.GetProperty(Members.Money).GetInt32());
        // Uses are counted in an object whose member names are the option ids written as text.
        Assert.Equal(1, reply.GetProperty(Members.ReceiveMoneyDaily).GetProperty(option.ToString(System.Globalization.CultureInfo.InvariantCulture)).GetInt32());
        var record = Assert.Single(m_state.Records);
        Assert.Equal((m_state.Now, amount, paid, review), (record.Time, record.Amount, record.Paid, record.ReviewSeconds));
        // The list is asked of a new server, which finds the record because it is kept in the
        // shared state. Status 2 means paid and 1 under review, and the countdown member is
        // present only during a review.
        var row = Call(Server(), Endpoints.GetUserApplyCashList).GetProperty(Members.List)[0];
        Assert.Equal(paid ? 2 : 1, row.GetProperty(Members.CashStatus).GetInt32());
        Assert.Equal(review > 0, row.TryGetProperty(Members.CheckCutDown, out _));
    }

    [Fact]
    public void A_withdrawal_sent_again_with_its_idempotency_key_gets_the_first_answer_and_is_booked_once()
    {
        var server = Server();
        var apply = new JsonObject { [Members.CashConfigId] = 1, [Members.IdempotencyKey] = "k1" };

        var first = Call(server, Endpoints.ApplyCash, apply);
        var again = Call(server, Endpoints.ApplyCash, apply);
        // A new key makes this a new withdrawal. The 2000 coins left would not cover the price of
        // 3000 either, so the answer also shows that the use limit is checked before the balance.
        var other = Call(server, Endpoints.ApplyCash, new JsonObject { [Members.CashConfigId] = 1, [Members.IdempotencyKey] = "k2" });

        Assert.Equal(first.GetRawText(), again.GetRawText());
        Assert.Equal(2000, m_state.Money);
        Assert.Single(m_state.Records);
        Assert.Equal(ResultCode.LimitReached, Code(other));
    }

    [Fact]
    public void A_ticket_pays_once_and_only_with_both_its_keys()
    {
        var server = Server();
        var ticket = Call(server, Endpoints.StartVideo);
        var key = ticket.GetProperty(Members.VideoKey).GetString()!;
        var mid = ticket.GetProperty(Members.VideoKey2).GetString()!;

        // The wrong pair is tried first to show that a failed attempt does not use up the ticket:
        // the right pair is still paid afterwards, and refused once it has been.
        var wrong = Call(server, Endpoints.VideoComplete, new JsonObject { [Members.VideoKey] = key, [Members.VideoKey2] = mid + "x" });
        var paid = Call(server, Endpoints.VideoComplete, new JsonObject { [Members.VideoKey] = key, [Members.VideoKey2] = mid });
        var again = Call(server, Endpoints.VideoComplete, new JsonObject { [Members.VideoKey] = key, [Members.VideoKey2] = mid });

        Assert.Equal(ResultCode.InvalidTicket, Code(wrong));
        // The ticket adds 300 to the 5000 coins and puts 60 into the pot, which the reply reports
        // separately.
        Assert.Equal((0, 5300, 300, 60), (Code(paid), paid.GetProperty(Members.Money).GetInt32(), paid.GetProperty(Members.AddMoney).GetInt32(), paid.GetProperty(Members.AddSavingPotMoney).GetInt32()));
        Assert.Equal(60, m_state.Pot.Today);
        Assert.Equal(ResultCode.InvalidTicket, Code(again));
        Assert.Equal(5300, m_state.Money);
    }

    [Fact]
    public void Tickets_and_spins_run_out_and_a_spin_pays_the_wheels_prize()
    {
        (m_state.Video.Tickets, m_state.Spins, m_state.Wheel.Prize) = (1, 1, 2000);
        // One ticket and one spin are left, so the second request of either kind is refused. The
        // spin still hands out a pair of keys after the tickets have run out, and completing it
        // pays the wheel's 2000 instead of the usual reward: 5000 + 2000 = 7000. The plain ticket
        // is never completed and so pays nothing.
        var server = Server();

        Assert.Equal(0, Code(Call(server, Endpoints.StartVideo)));
        var none = Call(server, Endpoints.StartVideo);
        var spin = Call(server, Endpoints.LuckyDraw);
        var noSpin = Call(server, Endpoints.LuckyDraw);
        var prize = Call(server, Endpoints.VideoComplete, new JsonObject
        {
            [Members.VideoKey] = spin.GetProperty(Members.VideoKey).GetString(),
            [Members.VideoKey2] = spin.GetProperty(Members.VideoKey2).GetString(),
        });

        Assert.Equal((ResultCode.LimitReached, VideoAnswers.kVideoLimit), (Code(none), none.GetProperty(Members.ErrorMsg).GetString()));
        Assert.Equal(0, spin.GetProperty(Members.LuckTime).GetInt32());
        Assert.Equal((ResultCode.LimitReached, VideoAnswers.kNoSpins), (Code(noSpin), noSpin.GetProperty(Members.ErrorMsg).GetString()));
        Assert.Equal(2000, prize.GetProperty(Members.AddMoney).GetInt32());
        Assert.Equal(7000, m_state.Money);
    }

    [Fact]
    public void The_pot_gives_what_is_usable_once_a_day()
    {
        (m_state.Pot.Today, m_state.Pot.Usable) = (30, 20);
        // The pot pays the usable 20, not the 30 gathered today, which makes 5020. Collecting sets
        // the usable part to 0 and the status to 1, and that status bars a second collection.
        var server = Server();

        var taken = Call(server, Endpoints.ReceiveSavingPot);
        var again = Call(server, Endpoints.ReceiveSavingPot);

        Assert.Equal((0, 5020, 20, 0, 1), (Code(taken), taken.GetProperty(Members.Money).GetInt32(), taken.GetProperty(Members.AddNum).GetInt32(),
            taken.GetProperty(Members.UsableNum).GetInt32(), taken.GetProperty(Members.CollectStatus).GetInt32()));
        Assert.Equal((ResultCode.NothingToCollect, PotAnswers.kTaken), (Code(again), again.GetProperty(Members.ErrorMsg).GetString()));
        Assert.Equal(5020, m_state.Money);
    }

    [Fact]
    public void A_scripted_reply_is_given_as_it_stands_once_and_leaves_the_state_alone()
    {
        var server = Server();
        // The text replaces one answer of this endpoint, malformed money included, and nothing is
        // booked for it. The next request is handled normally and leaves 5000 - 3000 = 2000 coins.
        server.ReplyOnce(Endpoints.ApplyCash, """{"code":0,"money":"odd"}""");

        var scripted = Call(server, Endpoints.ApplyCash, new JsonObject { [Members.CashConfigId] = 1 });
        var next = Call(server, Endpoints.ApplyCash, new JsonObject { [Members.CashConfigId] = 1 });

        Assert.Equal("odd", scripted.GetProperty(Members.Money).GetString());
        Assert.Equal(2000, next.GetProperty(Members.Money).GetInt32());
        // A request is recorded even when its answer is scripted. Fields holds raw JSON in the
        // order posted, so the token keeps its quotes, while Field returns the bare value.
        Assert.Equal([("token", "\"tok\""), ("cashConfigId", "1")], server.Requests[0].Fields);
        Assert.Equal("1", server.Requests[0].Field(Members.CashConfigId));
        Assert.Equal("tok", server.Requests[0].Field(Members.Token));
    }
}
