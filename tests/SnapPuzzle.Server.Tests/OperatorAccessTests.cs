using System.Net;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

public sealed class OperatorAccessTests
{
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

        using var none = await anonymous.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));
        using var bad = await wrong.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));

        Assert.Equal(HttpStatusCode.Unauthorized, none.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, bad.StatusCode);
    }

    [Fact]
    public async Task UnknownPlayerIsNotFound()
    {
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:OperatorKey"] = "right-key" });
        var http = server.CreateClient();
        http.DefaultRequestHeaders.Add("X-Operator-Key", "right-key");

        using var response = await http.GetAsync("/operator/players/nobody");

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
