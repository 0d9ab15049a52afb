/*
 * Covers the life of a console session, from the sign-in form to the ways it ends: idling, age,
 * signing out and the account being disabled. The server runs with the short limits in s_Limits,
 * and tests move its clock by hand instead of waiting. ConsoleClient serves where the final page
 * is enough; plain HTTP clients are used where a test needs the cookie, the redirect itself or an
 * address without HTTPS. Operators are added inside the tests, as a new server starts for each
 * case.
 */
using System.Net;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;
using SnapPuzzle.Server.OperatorConsole.Accounts;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests.Console;

/// <summary>Signing in to the console: wrong passwords, the throttle, session expiry and sign-out, and the cookie's flags.</summary>
public sealed class ConsoleSignInTests : IDisposable
{
    /// <summary>
    /// The tests below have these numbers built in: three failures, ten minutes locked, thirty
    /// minutes idle, two hours in all. Change a limit and the loops and clock steps that rely on it
    /// must change too.
    /// </summary>
    private static readonly Dictionary<string, string?> s_Limits = new()
    {
        ["GameServer:Console:MaxSignInFailures"] = "3",
        ["GameServer:Console:SignInLockout"] = "00:10:00",
        ["GameServer:Console:IdleTimeout"] = "00:30:00",
        ["GameServer:Console:SessionLifetime"] = "02:00:00",
    };

    private readonly GameServerFactory m_Server = new(s_Limits);

    public void Dispose() => m_Server.Dispose();

    /// <summary>
    /// Returns whatever page the attempt led to, where ConsoleClient.SignedInAsync would fail the
    /// test unless the sign-in succeeded.
    /// </summary>
    private Task<ConsoleClient.Page> SignInAsync(ConsoleClient client, string name, string password) =>
        client.PostFormAsync("/console/signin", "/console/signin", new() { ["Name"] = name, ["Password"] = password });

    /// <summary>
    /// A wrong password, an unknown name with alice's password, and an empty form must all get the
    /// same status and message, so the answer does not tell which names exist.
    /// </summary>
    [Theory]
    [InlineData("alice", "wrong password!")]
    [InlineData("nobody", ConsoleClient.Password)]
    [InlineData("", "")]
    public async Task AWrongNameOrPasswordIsRefusedAlike(string name, string password)
    {
        await ConsoleWorld.AddOperatorAsync(m_Server, "alice", OperatorRole.Admin);

        var page = await SignInAsync(new ConsoleClient(m_Server), name, password);

        Assert.Equal(HttpStatusCode.UnprocessableEntity, page.Status);
        Assert.Contains("Wrong name or password.", page.Html);
    }

    /// <summary>
    /// Only the first row is a path inside the console and is kept. A full address, one starting
    /// with "//" (which browsers read as another host) and a local path outside the console all end
    /// on the default page.
    /// </summary>
    [Theory]
    [InlineData("/console/players?q=lily", "/console/players?q=lily")]
    [InlineData("https://evil.example/console/", "/console/withdrawals")]
    [InlineData("//evil.example/console/", "/console/withdrawals")]
    [InlineData("/operator/withdrawals", "/console/withdrawals")]
    public async Task SignInReturnsOnlyToAConsolePage(string returnUrl, string landing)
    {
        await ConsoleWorld.AddOperatorAsync(m_Server, "alice", OperatorRole.Admin);

        var page = await new ConsoleClient(m_Server).PostFormAsync("/console/signin", "/console/signin",
            new() { ["Name"] = "alice", ["Password"] = ConsoleClient.Password, ["ReturnUrl"] = returnUrl });

        Assert.Equal(landing, page.Url);
    }

    [Fact]
    public async Task TooManyWrongPasswordsLockTheNameUntilTheLockoutEnds()
    {
        await ConsoleWorld.AddOperatorAsync(m_Server, "alice", OperatorRole.Admin);
        var client = new ConsoleClient(m_Server);

        // The first two failures answer 422. The third reaches the limit and already answers 429.
        var wrong = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
        {
            wrong.Add((await SignInAsync(client, "alice", "guess number " + i)).Status);
        }
        // The right password does not help while the name is locked, and writing it as "Alice"
        // does not get round the lock.
        var whileLocked = await SignInAsync(client, "Alice", ConsoleClient.Password);
        // The clock has stood still since the third failure, so this lands exactly on the end of
        // the lockout, 10:10:00, when signing in works again.
        m_Server.Clock.Advance(TimeSpan.FromMinutes(10));
        var after = await SignInAsync(client, "alice", ConsoleClient.Password);

        Assert.Equal([HttpStatusCode.UnprocessableEntity, HttpStatusCode.UnprocessableEntity, HttpStatusCode.TooManyRequests], wrong);
        Assert.Equal(HttpStatusCode.TooManyRequests, whileLocked.Status);
        Assert.Contains("Sign-in is locked until 2026-03-01 10:10:00", whileLocked.Html);
        Assert.EndsWith("/console/withdrawals", after.Url);
    }

    [Fact]
    public async Task WrongPasswordsSentAtOnceGetNoMoreTriesThanTheLimit()
    {
        await ConsoleWorld.AddOperatorAsync(m_Server, "alice", OperatorRole.Admin);
        var accounts = m_Server.Services.GetRequiredService<OperatorAccounts>();

        // Calls the service directly so that the twelve guesses overlap. Counting failures only
        // after checking passwords would let more than three through.
        var results = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => accounts.SignInAsync("alice", "guess " + i, CancellationToken.None)));
        var right = await accounts.SignInAsync("alice", ConsoleClient.Password, CancellationToken.None);

        // An upper bound, because the guess that reaches the limit may be reported as locked
        // rather than as wrong.
        Assert.True(results.Count(r => r.Result == SignInResult.Outcome.WrongNameOrPassword) <= 3);
        Assert.Equal(SignInResult.Outcome.Locked, right.Result);
    }

    [Fact]
    public async Task ASessionEndsWhenIdleAndAfterItsLifetime()
    {
        await ConsoleWorld.AddOperatorAsync(m_Server, "alice", OperatorRole.Admin);
        var idle = await ConsoleClient.SignedInAsync(m_Server, "alice");
        // At 29 minutes the session is still good, and the visit restarts the idle time. The next
        // step is a full 30 minutes without a visit, which ends it.
        m_Server.Clock.Advance(TimeSpan.FromMinutes(29));
        var stillIn = await idle.GetAsync("/console/players");
        m_Server.Clock.Advance(TimeSpan.FromMinutes(30));
        var idledOut = await idle.GetAsync("/console/players");

        var busy = await ConsoleClient.SignedInAsync(m_Server, "alice");
        // Visits every 25 minutes never reach the idle limit, but five of them make 125 minutes,
        // past the 120 minute lifetime. Activity must not extend a session beyond that.
        for (var i = 0; i < 5; i++)
        {
            m_Server.Clock.Advance(TimeSpan.FromMinutes(25));
            await busy.GetAsync("/console/players");
        }

        Assert.Equal("/console/players", stillIn.Url);
        Assert.StartsWith("/console/signin?ReturnUrl=", idledOut.Url);
        Assert.StartsWith("/console/signin", (await busy.GetAsync("/console/players")).Url);
    }

    [Fact]
    public async Task SigningOutEndsTheSessionForAnyCopyOfTheCookie()
    {
        await ConsoleWorld.AddOperatorAsync(m_Server, "alice", OperatorRole.Admin);
        // Redirects are not followed, so that the sign-in response and its Set-Cookie headers can
        // be read directly.
        var http = m_Server.CreateClient(new WebApplicationFactoryClientOptions { BaseAddress = new Uri("https://localhost"), AllowAutoRedirect = false });
        var form = await http.GetStringAsync("/console/signin");
        var token = ConsoleClient.TokenOf(form);
        using var signIn = await http.PostAsync("/console/signin", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["Name"] = "alice",
            ["Password"] = ConsoleClient.Password,
            ["__RequestVerificationToken"] = token,
        }));
        var cookies = signIn.Headers.GetValues("Set-Cookie").ToList();
        var session = cookies.Single(c => c.StartsWith("__Secure-SnapPuzzleConsole=", StringComparison.Ordinal));
        var copy = m_Server.CreateClient(new WebApplicationFactoryClientOptions
        {
            BaseAddress = new Uri("https://localhost"),
            AllowAutoRedirect = false,
            HandleCookies = false,
        });
        // Sends only the name=value part, as a browser would, without the attributes. Cookie
        // handling is off for this client, so the sign-out cannot clear its copy.
        copy.DefaultRequestHeaders.Add("Cookie", session.Split(';')[0]);
        // Shows that the copied cookie works before the sign-out; otherwise the refusal afterwards
        // would prove nothing.
        using var before = await copy.GetAsync("/console/players");

        // Anti-forgery tokens are tied to the user, so the one fetched before signing in will not
        // do for the sign-out.
        var signOutForm = await http.GetStringAsync("/console/players");
        var signOutToken = ConsoleClient.TokenOf(signOutForm);
        using var signOut = await http.PostAsync("/console/signout", new FormUrlEncodedContent(new Dictionary<string, string> { ["__RequestVerificationToken"] = signOutToken }));
        using var after = await copy.GetAsync("/console/players");

        Assert.Equal(HttpStatusCode.Found, signIn.StatusCode);
        Assert.Contains("secure", session, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("httponly", session, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", session, StringComparison.OrdinalIgnoreCase);
        // Without an expiry date the browser drops the cookie when its own session ends.
        Assert.DoesNotContain("expires", session, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(HttpStatusCode.OK, before.StatusCode);
        Assert.Equal(HttpStatusCode.Found, signOut.StatusCode);
        // The copy still sends the same cookie, so the redirect to sign-in shows that the server
        // itself ended the session.
        Assert.Equal(HttpStatusCode.Found, after.StatusCode);
        Assert.StartsWith("/console/signin", after.Headers.Location!.AbsolutePath);
    }

    [Fact]
    public async Task DisablingAnOperatorEndsTheirSessionAtOnce()
    {
        await ConsoleWorld.AddOperatorAsync(m_Server, "alice", OperatorRole.Admin);
        await ConsoleWorld.AddOperatorAsync(m_Server, "bob", OperatorRole.Reviewer);
        // Bob must be signed in before he is disabled, as the test is about a session that already
        // exists.
        var bob = await ConsoleClient.SignedInAsync(m_Server, "bob");
        var alice = await ConsoleClient.SignedInAsync(m_Server, "alice");

        var disabled = await alice.PostFormAsync("/console/admin/operators", "/console/admin/operators?handler=Disable", new() { ["Name"] = "bob" });
        // Bob's client still holds its cookie, and his very next request is sent to sign-in
        // without the clock having moved.
        var bobAfter = await bob.GetAsync("/console/withdrawals");
        var bobAgain = await SignInAsync(new ConsoleClient(m_Server), "bob", ConsoleClient.Password);

        Assert.Contains("bob is disabled.", disabled.Html);
        Assert.StartsWith("/console/signin", bobAfter.Url);
        Assert.Contains("This operator account is disabled.", bobAgain.Html);
    }

    [Fact]
    public async Task PlainHttpIsRefused()
    {
        // ConsoleClient is fixed to HTTPS, so this needs a plain client. The console answers 403
        // instead of redirecting to the HTTPS address.
        var http = m_Server.CreateClient(new WebApplicationFactoryClientOptions { BaseAddress = new Uri("http://localhost") });

        using var response = await http.GetAsync("/console/signin");

        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        Assert.Contains("HTTPS only", await response.Content.ReadAsStringAsync());
    }
}
