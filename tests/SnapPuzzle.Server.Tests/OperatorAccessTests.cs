/*
 * Checks who may use the operator endpoints, which read their key from the X-Operator-Key header.
 * With no key configured the answer is 403, with a wrong or missing one 401, and after too many
 * wrong ones from an address 429 until the lockout ends. Every test starts its own server, so
 * failures counted in one do not carry over to another.
 */
using System.Net;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

public sealed class OperatorAccessTests
{
    /// <summary>
    /// Neither withdrawal 1 nor the player exists on a fresh server. A refusal here instead of a
    /// 404 shows that the key is checked before the record is looked up.
    /// </summary>
    public static TheoryData<string, string> OperatorRequests() => new()
    {
        { "GET", "/operator/withdrawals" },
        { "POST", "/operator/withdrawals/1/approve" },
        { "POST", "/operator/withdrawals/1/reject" },
        { "GET", "/operator/players/someone" },
    };

    [Theory]
    [MemberData(nameof(OperatorRequests))]
    public async Task WithoutAConfiguredKeyEveryOperatorRequestIsRefused(string method, string path)
    {
        using var server = new GameServerFactory();
        var http = server.CreateClient();
        http.DefaultRequestHeaders.Add("X-Operator-Key", "");

        using var response = await http.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));

        // Forbidden, not Unauthorized: with no key configured there is none that a caller could
        // present.
        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
    }

    [Theory]
    [MemberData(nameof(OperatorRequests))]
    public async Task WrongOrMissingKeyIsRefused(string method, string path)
    {
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:OperatorKey"] = "right-key" });
        var anonymous = server.CreateClient();
        var wrong = server.CreateClient();
        wrong.DefaultRequestHeaders.Add("X-Operator-Key", "wrong-key");

        // The two failures stay below the lockout limit, so both get 401 and not 429.
        using var none = await anonymous.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));
        using var bad = await wrong.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));

        Assert.Equal(HttpStatusCode.Unauthorized, none.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, bad.StatusCode);
    }

    [Fact]
    public async Task WrongKeyGuessesLockTheAddressOutUntilTheLockoutEnds()
    {
        using var server = new GameServerFactory(new Dictionary<string, string?>
        {
            ["GameServer:OperatorKey"] = "right-key",
            ["GameServer:OperatorKeyFailures"] = "5",
            ["GameServer:OperatorKeyLockout"] = "00:05:00",
        });
        // Builds a client with a chosen address and key, so the test can vary one while holding
        // the other.
        HttpClient From(string address, string key)
        {
            var http = server.CreateClient();
            http.DefaultRequestHeaders.Add(ClientAddressFilter.Header, address);
            http.DefaultRequestHeaders.Add("X-Operator-Key", key);
            return http;
        }
        var guesser = From("198.51.100.1", "guess");
        var guesserWithTheKey = From("198.51.100.1", "right-key");
        var colleague = From("198.51.100.2", "right-key");

        var guesses = new List<HttpStatusCode>();
        // One more than the five failures allowed: guesses one to five get 401 and the sixth gets
        // 429.
        for (var i = 0; i < 6; i++)
        {
            using var response = await guesser.GetAsync("/operator/withdrawals");
            guesses.Add(response.StatusCode);
        }
        // During the lockout even the right key is refused from that address, so a guesser cannot
        // tell that it has found it. Another address is not affected.
        using var lockedOut = await guesserWithTheKey.GetAsync("/operator/withdrawals");
        using var unaffected = await colleague.GetAsync("/operator/withdrawals");
        // Moves the clock by exactly the lockout time, so the address must be free again at that
        // instant and not only after it.
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        using var afterwards = await guesserWithTheKey.GetAsync("/operator/withdrawals");

        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.Unauthorized, 5), HttpStatusCode.TooManyRequests], guesses);
        Assert.Equal(HttpStatusCode.TooManyRequests, lockedOut.StatusCode);
        Assert.Equal(HttpStatusCode.OK, unaffected.StatusCode);
        Assert.Equal(HttpStatusCode.OK, afterwards.StatusCode);
    }

    [Fact]
    public async Task RightKeyClearsEarlierWrongOnes()
    {
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:OperatorKey"] = "right-key" });
        var wrong = server.CreateClient();
        wrong.DefaultRequestHeaders.Add("X-Operator-Key", "typo");
        var right = server.CreateClient();
        right.DefaultRequestHeaders.Add("X-Operator-Key", "right-key");

        var codes = new List<HttpStatusCode>();
        // Four misses and a hit, three times over. If a hit did not clear the count, the misses
        // would add up to 12. The failure limit is not set here, so the test relies on a default
        // above four.
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 4; i++)
            {
                using var miss = await wrong.GetAsync("/operator/withdrawals");
            }
            using var hit = await right.GetAsync("/operator/withdrawals");
            codes.Add(hit.StatusCode);
        }

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK], codes);
    }

    [Fact]
    public async Task UnknownPlayerIsNotFound()
    {
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:OperatorKey"] = "right-key" });
        var http = server.CreateClient();
        http.DefaultRequestHeaders.Add("X-Operator-Key", "right-key");

        // The key is right, so this 404 comes from the player look-up and not from the access
        // check.
        using var response = await http.GetAsync("/operator/players/nobody");

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
