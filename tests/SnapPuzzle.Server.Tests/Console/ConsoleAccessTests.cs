/*
 * Sends requests to the console as an anonymous visitor, a reviewer and an admin, and checks which
 * of them each address lets through. ConsoleClient does the talking: it follows redirects, so a
 * test reads the outcome from the final address and status. Refused posts are also checked against
 * OperatorAccounts, read straight from the server's services. The remaining tests look at what a
 * page gives away: encoded nicknames, absent secrets, response headers, and the port the console
 * answers on.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using SnapPuzzle.Server.OperatorConsole.Accounts;
using SnapPuzzle.Server.OperatorConsole.Hosting;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests.Console;

/// <summary>Who reaches which console page, forms without their token, and what pages never show.</summary>
public sealed class ConsoleAccessTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so every theory row gets its
    /// own server and its own operators.
    /// </summary>
    private readonly GameServerFactory m_Server = new(ConsoleWorld.Settings());

    /// <summary>
    /// Runs before each test case. The tests sign in by these two names, and their roles decide
    /// what each may open.
    /// </summary>
    public async Task InitializeAsync()
    {
        await ConsoleWorld.AddOperatorAsync(m_Server, "alice", OperatorRole.Admin);
        await ConsoleWorld.AddOperatorAsync(m_Server, "bob", OperatorRole.Reviewer);
    }

    public Task DisposeAsync()
    {
        m_Server.Dispose();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Feeds both the anonymous and the reviewer theory, so a path added here is checked for both.
    /// No player called "anyone" is created, so the refusal has to come without one.
    /// </summary>
    public static TheoryData<string> AdminPages() => ["/console/admin/operators", "/console/admin/log", "/console/admin/players/anyone/adjust"];

    public static TheoryData<string> OperatorPages() =>
        ["/console/", "/console/withdrawals", "/console/players?q=x", "/console/players/anyone", "/console/dashboard"];

    /// <summary>
    /// The two member lists add up: three admin pages and five operator pages make eight cases.
    /// </summary>
    [Theory]
    [MemberData(nameof(AdminPages))]
    [MemberData(nameof(OperatorPages))]
    public async Task AnonymousVisitorsAreSentToSignIn(string path)
    {
        var page = await new ConsoleClient(m_Server).GetAsync(path);

        // The client has already followed the redirect, so this is the address it ended on. Only
        // the start is compared, because the rest depends on the path asked for.
        Assert.StartsWith("/console/signin?ReturnUrl=", page.Url);
    }

    [Fact]
    public async Task TheLiveCountNeedsASignedInOperator()
    {
        var anonymous = await new ConsoleClient(m_Server).GetAsync("/console/live");
        var bob = await (await ConsoleClient.SignedInAsync(m_Server, "bob")).GetAsync("/console/live");

        // This address answers 401 itself instead of redirecting to the sign-in page as the pages
        // above do.
        Assert.Equal(HttpStatusCode.Unauthorized, anonymous.Status);
        Assert.Equal("{\"inReview\":0}", bob.Html);
    }

    [Theory]
    [MemberData(nameof(AdminPages))]
    public async Task AReviewerCannotOpenAdminPages(string path)
    {
        var bob = await ConsoleClient.SignedInAsync(m_Server, "bob");

        var page = await bob.GetAsync(path);

        // The status belongs to the page the redirect led to: the denied page itself answers 403.
        Assert.Equal(HttpStatusCode.Forbidden, page.Status);
        Assert.StartsWith("/console/denied", page.Url);
    }

    [Theory]
    [InlineData("/console/admin/operators?handler=Add", "NewName=mallory&NewRole=admin&NewPassword=long+enough+password")]
    [InlineData("/console/admin/operators?handler=Role", "Name=bob&ChosenRole=admin")]
    [InlineData("/console/admin/players/anyone/adjust", "Amount=100&Reason=free+money&FormKey=k1")]
    public async Task AReviewerCannotPostAdminForms(string action, string form)
    {
        var bob = await ConsoleClient.SignedInAsync(m_Server, "bob");
        // Turns the row's text into fields. Each '+' becomes a space before unescaping, so
        // "long+enough+password" is sent as "long enough password".
        var fields = form.Split('&').Select(f => f.Split('=')).ToDictionary(f => f[0], f => Uri.UnescapeDataString(f[1].Replace('+', ' ')));
        // The token comes from a page bob may open, so the post passes the token check and only
        // his role is left to refuse it. Without it the answer would be 400, as in the next
        // theory.
        fields["__RequestVerificationToken"] = ConsoleClient.TokenOf((await bob.GetAsync("/console/withdrawals")).Html);

        var page = await bob.PostAsync(action, fields);
        // Reads the accounts behind the page, since a 403 alone would not show that nothing was
        // written.
        var accounts = await m_Server.Services.GetRequiredService<OperatorAccounts>().ListAsync(CancellationToken.None);

        Assert.Equal(HttpStatusCode.Forbidden, page.Status);
        Assert.DoesNotContain(accounts, a => a.Name == "mallory");
        Assert.Equal(OperatorRole.Reviewer, accounts.Single(a => a.Name == "bob").Role);
    }

    [Theory]
    [InlineData("/console/signin", "Name=alice&Password=correct+horse+battery")]
    [InlineData("/console/withdrawals?handler=Approve", "Ids=1")]
    [InlineData("/console/admin/operators?handler=Add", "NewName=mallory&NewRole=admin&NewPassword=long+enough+password")]
    [InlineData("/console/signout", "")]
    public async Task AFormWithoutItsTokenIsRefused(string action, string form)
    {
        // Alice is an admin, so a refusal here cannot come from her role.
        var alice = await ConsoleClient.SignedInAsync(m_Server, "alice");
        // The sign-out row has an empty form. Dropping empty entries gives it no fields at all;
        // otherwise the empty piece would have no f[1] and the test would throw.
        var fields = form.Split('&', StringSplitOptions.RemoveEmptyEntries).Select(f => f.Split('='))
            .Select(f => new KeyValuePair<string, string>(f[0], Uri.UnescapeDataString(f[1].Replace('+', ' '))));

        var page = await alice.PostAsync(action, fields);

        Assert.Equal(HttpStatusCode.BadRequest, page.Status);
        Assert.Contains(FormRefusedFilter.Message, page.Html);
        Assert.DoesNotContain(await m_Server.Services.GetRequiredService<OperatorAccounts>().ListAsync(CancellationToken.None), a => a.Name == "mallory");
    }

    [Fact]
    public async Task PagesEncodeWhatPlayersTypeAndShowNoSecrets()
    {
        var wire = m_Server.Wire();
        // The nickname holds every character the expected text below shows encoded: angle
        // brackets, apostrophes and an ampersand.
        var player = await ConsoleWorld.PlayerWithWithdrawalsAsync(wire, "store-evil", "<script>alert('x')</script>&", 1);
        var alice = await ConsoleClient.SignedInAsync(m_Server, "alice");

        var pages = new[]
        {
            await alice.GetAsync("/console/withdrawals"),
            await alice.GetAsync("/console/players?q=script"),
            await alice.GetAsync("/console/players/" + player.UserId),
        };

        Assert.All(pages, page =>
        {
            Assert.Equal(HttpStatusCode.OK, page.Status);
            // Proves that the name is on the page at all. Without this, a page that left the name
            // out would pass the next check.
            Assert.Contains("&lt;script&gt;alert(&#x27;x&#x27;)&lt;/script&gt;&amp;", page.Html);
            Assert.DoesNotContain("<script>alert", page.Html);
            foreach (var secret in new[] { player.Token, player.Uuid, Secrets.Hash(player.Token), Secrets.Hash(player.Uuid), TestSettings.Secret })
            {
                Assert.DoesNotContain(secret, page.Html);
            }
        });
    }

    [Fact]
    public async Task WithAPortOfItsOwnTheConsoleAnswersNowhereElse()
    {
        // Needs a server of its own because the port is a start-up setting. The client below asks
        // on the default HTTPS port, not 5443.
        using var server = new GameServerFactory(ConsoleWorld.Settings(new() { ["GameServer:Console:Port"] = "5443" }));
        var http = server.CreateClient(new() { BaseAddress = new Uri("https://localhost") });

        using var console = await http.GetAsync("/console/signin");
        using var health = await http.GetAsync("/health");

        Assert.Equal(HttpStatusCode.NotFound, console.StatusCode);
        // Shows that the 404 above concerns the console alone and that the server is up on this
        // port.
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
    }

    [Fact]
    public async Task ConsolePagesForbidFramingAndCaching()
    {
        // Uses a plain client because ConsoleClient.Page keeps no headers. GetValues throws if a
        // header is missing, and Single fails if it has several values.
        using var response = await m_Server.CreateClient(new() { BaseAddress = new Uri("https://localhost") }).GetAsync("/console/signin");

        Assert.Contains("frame-ancestors 'none'", response.Headers.GetValues("Content-Security-Policy").Single());
        Assert.True(response.Headers.CacheControl!.NoStore);
        Assert.Equal("nosniff", response.Headers.GetValues("X-Content-Type-Options").Single());
    }
}
