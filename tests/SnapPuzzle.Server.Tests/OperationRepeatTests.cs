/*
 * Checks idempotency keys on withdrawals, video completions and pot takings. A request is sent
 * again, one after the other or all at once, and the tests compare the replies, the ledger balance
 * and the rows in the database. Further tests fix the edges: a different key books again, a key
 * reused for another request is refused, a refusal is not remembered, a malformed key is rejected,
 * and kept replies expire. SendAsync returns the deciphered text for exact comparison, while the
 * other tests read parsed replies.
 */
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Storage;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

/// <summary>
/// A client that sends an economy request again because the reply was lost: the operation is
/// booked once and the repeat gets the first reply, word for word.
/// </summary>
public sealed class OperationRepeatTests
{
    private const int Requests = 50;

    /// <summary>
    /// 5000 covers several withdrawals of the reviewed option at 1000 each, so a double booking
    /// shows in the balance and is not hidden by a lack of money. The pot setting allows taking it
    /// on the same day.
    /// </summary>
    private static Dictionary<string, string?> Funded() => new()
    {
        ["GameServer:NewPlayerMoney"] = "5000",
        ["GameServer:Pot:UnlockNextDay"] = "false",
    };

    /// <summary>Posts the request and returns the reply text as it came, deciphered.</summary>
    private static async Task<string> SendAsync(WireClient wire, string endpoint, object request) =>
        DesProtect.ToDESDecrypt(await wire.PostParamAsync(endpoint, DesProtect.ToDESEncrypt(JsonSerializer.Serialize(request), TestSettings.Key)), TestSettings.Key);

    /// <summary>
    /// A query that yields no value counts as 0.
    /// </summary>
    private static Task<long> CountAsync(GameStore store, string sql) =>
        store.ReadAsync(async s => await s.LongAsync(sql, CancellationToken.None) ?? 0, CancellationToken.None);

    /// <summary>
    /// Pairs the three operations with every storage engine, since the repeat rule depends on how
    /// an engine handles the transaction.
    /// </summary>
    public static TheoryData<string, string> OperationsOnEachEngine()
    {
        var cases = new TheoryData<string, string>();
        foreach (var engine in StorageEngine.All())
        {
            foreach (var operation in new[] { "withdrawal", "video completion", "saving pot" })
            {
                cases.Add(operation, engine);
            }
        }
        return cases;
    }

    // The repeat runs the operation again beside the look-up for the first reply (a second
    // withdrawal would pass every rule here), and all it booked is rolled back.
    [Theory]
    [MemberData(nameof(OperationsOnEachEngine))]
    public async Task OperationSentTwiceIsBookedOnceAndTheRepeatGetsTheFirstReply(string operation, string engine)
    {
        using var server = new GameServerFactory(Funded(), engine);
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();
        // The ticket is issued for all three operations, though the withdrawal does not use it;
        // this keeps the setup the same.
        var ticket = await wire.CallAsync(Endpoints.StartVideo, new { token = player.Token });
        server.Clock.Advance(TestSettings.MinWatch);
        // The cast to object in the first arm gives the tuples a common type, because the
        // anonymous requests have different shapes. The same request object is sent twice below,
        // so the key and the contents match.
        var (endpoint, request) = operation switch
        {
            "withdrawal" => (Endpoints.ApplyCash, (object)new { token = player.Token, cashConfigId = TestSettings.ReviewedOption, idempotencyKey = "op-1" }),
            "video completion" => (Endpoints.VideoComplete, new
            {
                token = player.Token,
                videoKey = ticket.Text(Members.VideoKey),
                videoKey2 = ticket.Text(Members.VideoKey2),
                clientAdId = "ad",
                clientTime = "1",
                idempotencyKey = "op-1",
            }),
            _ => (Endpoints.ReceiveSavingPot, new { token = player.Token, idempotencyKey = "op-1" }),
        };
        // Only a completed video puts anything in the pot. In the completion case the video must
        // stay open, as completing it is the operation under test.
        if (operation == "saving pot")
        {
            await wire.CompleteAsync(player, ticket);
        }

        var first = await SendAsync(wire, endpoint, request);
        var repeat = await SendAsync(wire, endpoint, request);

        Assert.Equal(0, JsonDocument.Parse(first).RootElement.Code());
        // Compares the raw text and not the parsed values, so a repeat that was answered anew with
        // different details would fail.
        Assert.Equal(first, repeat);
        // One booking of a withdrawal leaves 5000 - 1000 = 4000; a second would leave 3000. The
        // pot case includes the video reward, because that video was completed beforehand.
        var expected = operation switch
        {
            "withdrawal" => 5000 - TestSettings.ReviewedNeed,
            "video completion" => 5000 + TestSettings.VideoReward,
            _ => 5000 + TestSettings.VideoReward + 20,
        };
        Assert.Equal(expected, (await LedgerCheck.AssertNeverNegativeAsync(server.Store))[player.UserId]);
    }

    [Theory]
    [MemberData(nameof(StorageEngine.All), MemberType = typeof(StorageEngine))]
    public async Task RacingRepeatsOfOneWithdrawalBookItOnce(string engine)
    {
        using var server = new GameServerFactory(Funded(), engine);
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();
        var request = new { token = player.Token, cashConfigId = TestSettings.ReviewedOption, idempotencyKey = "press-1" };

        // All fifty carry the same key and start without waiting for each other, so many arrive
        // before any reply has been kept. The option may be used twice a day, so the daily limit
        // alone would let a second booking through.
        var replies = await Task.WhenAll(Enumerable.Range(0, Requests).Select(_ => SendAsync(wire, Endpoints.ApplyCash, request)));

        // When the replies differ, say what the server saw (a database refusing connections once showed up here as code 13).
        var distinct = replies.Distinct().ToList();
        Assert.True(distinct.Count == 1, $"the repeats got {distinct.Count} different replies: {string.Join(" | ", distinct)}\nthe server logged:\n"
            + string.Join("\n", server.Log.Lines.Where(line => !line.StartsWith("Information", StringComparison.Ordinal))));
        // The replies are known to be equal here, so checking the first covers them all.
        Assert.Equal(0, JsonDocument.Parse(replies[0]).RootElement.Code());
        // Counts the whole table, which works because this server has a single player.
        Assert.Equal(1, await CountAsync(server.Store, "SELECT COUNT(*) FROM withdrawals"));
        Assert.Equal(5000 - TestSettings.ReviewedNeed, (await LedgerCheck.AssertNeverNegativeAsync(server.Store))[player.UserId]);
    }

    [Fact]
    public async Task OperationsWithDifferentKeysAreEachBooked()
    {
        using var server = new GameServerFactory(Funded());
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();

        var first = await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption, idempotencyKey = "a" });
        var second = await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption, idempotencyKey = "b" });

        // The same option under keys a and b is two operations: the balance goes from 5000 to 4000
        // and then to 3000.
        Assert.Equal(5000 - TestSettings.ReviewedNeed, first.Long(Members.Money));
        Assert.Equal(5000 - (2 * TestSettings.ReviewedNeed), second.Long(Members.Money));
    }

    [Fact]
    public async Task KeyOfOneRequestSentWithAnotherIsRefusedAndBooksNothing()
    {
        using var server = new GameServerFactory(Funded());
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();
        await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption, idempotencyKey = "k" });

        // Same endpoint and key but another option, and then another endpoint altogether: a key
        // stands for one exact request. Returning the kept reply instead would tell the client
        // that something was done which never was.
        var other = await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.SmallOption, idempotencyKey = "k" });
        var pot = await wire.CallAsync(Endpoints.ReceiveSavingPot, new { token = player.Token, idempotencyKey = "k" });

        Assert.Equal(ResultCode.BadRequest, other.Code());
        Assert.Equal(ResultCode.BadRequest, pot.Code());
        Assert.Equal(1, await CountAsync(server.Store, "SELECT COUNT(*) FROM withdrawals"));
    }

    [Fact]
    public async Task RefusedOperationKeepsNothingSoItsRepeatRunsAfresh()
    {
        // With no starting money the final balance equals the video reward alone.
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:NewPlayerMoney"] = "0" });
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();
        var ticket = await wire.CallAsync(Endpoints.StartVideo, new { token = player.Token });
        var completion = new
        {
            token = player.Token,
            videoKey = ticket.Text(Members.VideoKey),
            videoKey2 = ticket.Text(Members.VideoKey2),
            clientAdId = "ad",
            clientTime = "1",
            idempotencyKey = "early",
        };

        // Sent before the minimum watch time has passed. The second call repeats the same key and
        // ticket after the clock has moved, so a kept refusal would come back as VideoTooShort,
        // and a ticket used up by the refusal could not be completed.
        var early = await wire.CallAsync(Endpoints.VideoComplete, completion);
        server.Clock.Advance(TestSettings.MinWatch);
        var inTime = await wire.CallAsync(Endpoints.VideoComplete, completion);

        Assert.Equal(ResultCode.VideoTooShort, early.Code());
        Assert.Equal(0, inTime.Code());
        Assert.Equal(TestSettings.VideoReward, inTime.Long(Members.Money));
    }

    /// <summary>
    /// Among the cases are a space, a quotation mark and a key of 70 digits, which cover both
    /// forbidden characters and excess length.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("has space")]
    [InlineData("quote\"")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123456789")]
    public async Task MalformedKeyIsABadRequest(string key)
    {
        using var server = new GameServerFactory(Funded());
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();

        var reply = await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption, idempotencyKey = key });

        Assert.Equal(ResultCode.BadRequest, reply.Code());
        // The player could afford the withdrawal, so an empty table shows that the key was checked
        // before anything was booked.
        Assert.Equal(0, await CountAsync(server.Store, "SELECT COUNT(*) FROM withdrawals"));
    }

    [Fact]
    public async Task KeptRepliesAreForgottenAfterTheirLifetime()
    {
        using var server = new GameServerFactory(Funded());
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();
        await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption, idempotencyKey = "old" });
        // Housekeeping is run by hand, so the deletion happens at a known moment of the test
        // clock.
        var housekeeping = server.Services.GetRequiredService<Housekeeping>();

        // Brackets the lifetime of one day: the first pass runs one second before it ends and
        // keeps the reply, the second runs one second after and removes it.
        server.Clock.Advance(TimeSpan.FromDays(1) - TimeSpan.FromSeconds(1));
        await housekeeping.RunAsync(CancellationToken.None);
        var kept = await CountAsync(server.Store, "SELECT COUNT(*) FROM operation_replies");
        server.Clock.Advance(TimeSpan.FromSeconds(2));
        await housekeeping.RunAsync(CancellationToken.None);

        Assert.Equal(1, kept);
        Assert.Equal(0, await CountAsync(server.Store, "SELECT COUNT(*) FROM operation_replies"));
    }
}
