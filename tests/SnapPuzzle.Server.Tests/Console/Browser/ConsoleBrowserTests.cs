/*
 * Drives the operator console through real pages, from sign-in and review to administration and
 * the action log. The tests share the seeded server of the ConsoleBrowser fixture, so each uses
 * names or rows the others don't depend on. The longest one runs in two stages:
 * ReviewerDecidesAsync decides withdrawals and returns the rejected player with the refunded
 * balance, and AdminManagesAsync builds on both. Expect retries until a page catches up, while
 * Assert checks a value once.
 */
using System.Text.RegularExpressions;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Playwright;
using SnapPuzzle.Server.OperatorConsole.Accounts;
using SnapPuzzle.Server.OperatorConsole.Hosting;
using static Microsoft.Playwright.Assertions;

namespace SnapPuzzle.Server.Tests.Console.Browser;

/// <summary>The console in a real Chromium, as operators use it all day; each test takes screenshots of the pages it passes.</summary>
public sealed class ConsoleBrowserTests(ConsoleBrowser browser) : IClassFixture<ConsoleBrowser>
{
    [BrowserFact]
    public async Task SignInRefusesAWrongPasswordAndLocksTheNameAfterTooMany()
    {
        var page = await browser.NewPageAsync();
        // Asks for a protected page without signing in, which must redirect to the sign-in page
        // and keep the wanted address in ReturnUrl.
        await page.GotoAsync("/console/withdrawals");
        await Expect(page).ToHaveURLAsync(new Regex("/console/signin\\?ReturnUrl="));
        await ConsoleBrowser.ScreenshotAsync(page, "signin");

        // The fixture allows 3 failures: this is the first, and the two guesses below reach the
        // limit. The name is used by no other test, so the lock disturbs nobody.
        await SignInAsync(page, SeededWorld.Throttled, "not the password");
        await Expect(page.GetByRole(AriaRole.Alert)).ToHaveTextAsync("Wrong name or password.");
        await ConsoleBrowser.ScreenshotAsync(page, "signin-refused");
        await SignInAsync(page, SeededWorld.Throttled, "still not it");
        await SignInAsync(page, SeededWorld.Throttled, "one more guess");
        await Expect(page.GetByRole(AriaRole.Alert)).ToContainTextAsync("Sign-in is locked until");
        // Even the right password must be refused while the lock lasts.
        await SignInAsync(page, SeededWorld.Throttled, ConsoleClient.Password);

        await Expect(page.GetByRole(AriaRole.Alert)).ToContainTextAsync("Sign-in is locked until");
        // The top header belongs to signed-in pages, so its absence shows that no session was
        // opened.
        await Expect(page.Locator("header.top")).ToHaveCountAsync(0);
    }

    [BrowserFact]
    public async Task AReviewerDecidesWithdrawalsAndAnAdminAddsAnOperatorAdjustsABalanceAndReadsItAllInTheLog()
    {
        // The order matters: the second stage needs the refund to be booked and expects the first
        // stage's decisions in the log.
        var (rejectedPlayer, balanceBefore) = await ReviewerDecidesAsync();
        await AdminManagesAsync(rejectedPlayer, balanceBefore);
    }

    [BrowserFact]
    public async Task AFormPostedWithoutItsTokenIsRefused()
    {
        var page = await browser.SignedInAsync(SeededWorld.Admin);
        await page.GotoAsync("/console/admin/operators");
        // Strips the hidden anti-forgery field from every form on the page, while the session
        // cookie stays valid. The refusal can then come only from the missing token.
        await page.EvalOnSelectorAllAsync("input[name='__RequestVerificationToken']", "inputs => inputs.forEach(i => i.remove())");
        await page.GetByLabel("Name", new() { Exact = true }).FillAsync("mallory");
        await page.GetByLabel("Password", new() { Exact = true }).FillAsync("a long enough password");

        // Starts listening before the click, so a quick response isn't missed; the filter picks
        // the form's POST from other traffic.
        var response = await page.RunAndWaitForResponseAsync(
            () => page.GetByRole(AriaRole.Button, new() { Name = "Add operator" }).ClickAsync(), r => r.Request.Method == "POST");

        Assert.Equal(400, response.Status);
        await Expect(page.Locator("body")).ToContainTextAsync(FormRefusedFilter.Message);
        // Looks in the account store as well, since an error page alone would not prove that
        // nothing was added.
        Assert.DoesNotContain(await browser.Server.Services.GetRequiredService<OperatorAccounts>().ListAsync(CancellationToken.None), a => a.Name == "mallory");
    }

    /// <summary>
    /// Bob approves the two oldest withdrawals and rejects the next with a reason; Erin, on a page
    /// loaded before, approves one of Bob's and is told who decided it. Bob sees the refund on the
    /// player's page and is turned away from the admin pages.
    /// </summary>
    private async Task<(string UserId, long Balance)> ReviewerDecidesAsync()
    {
        var bob = await browser.SignedInAsync(SeededWorld.Reviewer);
        // Erin's list is loaded now and not refreshed until she submits, so it still offers the
        // withdrawals Bob decides in the meantime.
        var erin = await browser.SignedInAsync(SeededWorld.SecondReviewer);
        await Expect(bob).ToHaveURLAsync(new Regex("/console/withdrawals$"));
        // A reviewer isn't offered the admin links; the loop near the end checks that the
        // addresses themselves are closed too.
        await Expect(bob.Locator("nav")).Not.ToContainTextAsync("Operators");
        var rows = bob.Locator("table.grid tbody tr");
        // Reads the ids once as plain text, because the rows locator is evaluated anew at each use
        // and decided withdrawals leave the list.
        var ids = await rows.Locator("td:nth-child(2)").AllInnerTextsAsync();
        // The steps below use the first four ids. Seeding leaves ten waiting: three from each of
        // the last two days with undecided requests, and four late ones.
        Assert.True(ids.Count >= 5, $"{ids.Count} withdrawals in review");
        await ConsoleBrowser.ScreenshotAsync(bob, "review");

        // The server's clock moves only when told to, so these steps give the decisions different
        // times.
        browser.Server.Clock.Advance(TimeSpan.FromMinutes(3));
        // Exact matching keeps an id such as 12 from also selecting 112.
        await bob.GetByLabel(ids[0], new() { Exact = true }).CheckAsync();
        await bob.GetByLabel(ids[1], new() { Exact = true }).CheckAsync();
        await bob.GetByRole(AriaRole.Button, new() { Name = "Approve selected" }).ClickAsync();
        await Expect(bob.Locator(".notice")).ToHaveTextAsync($"Approved: #{ids[0]}, #{ids[1]}.");

        // Finds the row by its checkbox label. User, balance and coins must be read before the
        // rejection succeeds, as the row is gone afterwards.
        var rejected = rows.Filter(new() { Has = bob.GetByLabel(ids[2], new() { Exact = true }) });
        var playerLink = rejected.Locator("td:nth-child(5) a");
        // The player's link ends in the user id, so the last path segment is enough.
        var userId = (await playerLink.GetAttributeAsync("href"))!.Split('/')[^1];
        var balanceBefore = Coins(await rejected.Locator("td:nth-child(9)").InnerTextAsync());
        var coins = Coins(await rejected.Locator("td:nth-child(8)").InnerTextAsync());
        await bob.GetByLabel(ids[2], new() { Exact = true }).CheckAsync();
        await bob.GetByRole(AriaRole.Button, new() { Name = "Reject selected" }).ClickAsync();
        // A rejection without a reason changes nothing and keeps the tick, which is why the second
        // attempt fills in only the reason.
        await Expect(bob.GetByRole(AriaRole.Alert)).ToHaveTextAsync("Say why you reject them: the reason goes into the action log.");
        browser.Server.Clock.Advance(TimeSpan.FromMinutes(2));
        await bob.GetByLabel("Reason").FillAsync("same device as an account closed for fraud");
        await bob.GetByRole(AriaRole.Button, new() { Name = "Reject selected" }).ClickAsync();
        await Expect(bob.Locator(".notice")).ToHaveTextAsync($"Rejected and refunded: #{ids[2]}.");

        browser.Server.Clock.Advance(TimeSpan.FromMinutes(1));
        // Mixes a withdrawal Bob has already approved with an open one. The open one must go
        // through, and the stale one must produce a warning instead of failing the whole request.
        await erin.GetByLabel(ids[1], new() { Exact = true }).CheckAsync();
        await erin.GetByLabel(ids[3], new() { Exact = true }).CheckAsync();
        await erin.GetByRole(AriaRole.Button, new() { Name = "Approve selected" }).ClickAsync();
        await Expect(erin.Locator(".notice")).ToHaveTextAsync($"Approved: #{ids[3]}.");
        await Expect(erin.Locator(".warning")).ToContainTextAsync($"#{ids[1]} was paid already by {SeededWorld.Reviewer} at ");
        await ConsoleBrowser.ScreenshotAsync(erin, "review-decided");

        await bob.GetByRole(AriaRole.Link, new() { Name = "Players" }).ClickAsync();
        await bob.GetByLabel("User id or nickname").FillAsync(userId);
        await bob.GetByRole(AriaRole.Button, new() { Name = "Search" }).ClickAsync();
        // Searching for a full user id leads straight to that player's page, without a result
        // list.
        await Expect(bob).ToHaveURLAsync(new Regex($"/console/players/{userId}$"));
        // The coins were taken when the player applied, so the refund adds them to the balance
        // read earlier: 4,000 with 1,000 refunded shows 5,000.
        await Expect(bob.Locator(".tile").First).ToContainTextAsync(Show(balanceBefore + coins));
        var refund = bob.Locator("table.grid tr").Filter(new() { HasText = "withdrawal-refund" }).First;
        await Expect(refund).ToContainTextAsync("+" + Show(coins));
        await Expect(bob.Locator("section").Filter(new() { HasText = "Withdrawals" }).First)
            .ToContainTextAsync("same device as an account closed for fraud");
        await ConsoleBrowser.ScreenshotAsync(bob, "player");

        // Opens each admin address directly, since hiding a link doesn't protect a page.
        foreach (var path in new[] { "/console/admin/operators", "/console/admin/log", $"/console/admin/players/{userId}/adjust" })
        {
            var denied = await bob.GotoAsync(path);
            Assert.Equal(403, denied!.Status);
            await Expect(bob.Locator("h1")).ToHaveTextAsync("Not allowed");
        }
        await ConsoleBrowser.ScreenshotAsync(bob, "denied");
        // Returns the balance after the refund, the starting point for the admin's adjustment.
        return (userId, balanceBefore + coins);
    }

    /// <summary>Alice adds Dave as a reviewer, adds coins to the rejected player with a reason, looks at the economy and the action log.</summary>
    private async Task AdminManagesAsync(string userId, long balance)
    {
        browser.Server.Clock.Advance(TimeSpan.FromMinutes(6));
        var alice = await browser.SignedInAsync(SeededWorld.Admin);
        await alice.GetByRole(AriaRole.Link, new() { Name = "Operators" }).ClickAsync();
        await alice.GetByLabel("Name", new() { Exact = true }).FillAsync("dave");
        await alice.GetByLabel("Password", new() { Exact = true }).FillAsync("dave's long passphrase");
        await alice.GetByRole(AriaRole.Button, new() { Name = "Add operator" }).ClickAsync();
        await Expect(alice.Locator(".notice")).ToHaveTextAsync("Operator dave added as reviewer.");
        // No role is chosen in the form, so this also checks that a new operator becomes a
        // reviewer by default.
        await Expect(alice.Locator("table.grid tr").Filter(new() { HasText = "dave" })).ToContainTextAsync("reviewer");
        await ConsoleBrowser.ScreenshotAsync(alice, "operators");

        browser.Server.Clock.Advance(TimeSpan.FromMinutes(4));
        await alice.GotoAsync($"/console/players/{userId}");
        await alice.GetByRole(AriaRole.Link, new() { Name = "Adjust balance" }).ClickAsync();
        await alice.GetByLabel("Coins to add").FillAsync("750");
        await alice.GetByLabel("Reason").FillAsync("goodwill: the refund took a day");
        await ConsoleBrowser.ScreenshotAsync(alice, "adjust");
        await alice.GetByRole(AriaRole.Button, new() { Name = "Adjust balance" }).ClickAsync();
        // The notice prints the plain number and the tile below groups its digits: a balance of
        // 12000 gives 12750 here and 12,750 there.
        await Expect(alice.Locator(".notice")).ToHaveTextAsync($"Balance of {userId} adjusted by +750 to {balance + 750}.");
        await Expect(alice.Locator(".tile").First).ToContainTextAsync(Show(balance + 750));
        await Expect(alice.Locator("table.grid tr").Filter(new() { HasText = "operator-adjustment" }))
            .ToContainTextAsync($"{SeededWorld.Admin}: goodwill: the refund took a day");

        await alice.GetByRole(AriaRole.Link, new() { Name = "Economy" }).ClickAsync();
        // Waits for at least one bar, since the exact number depends on the seeded play.
        await Expect(alice.Locator("svg.chart rect")).Not.ToHaveCountAsync(0);
        await ConsoleBrowser.ScreenshotAsync(alice, "dashboard");

        await alice.GetByRole(AriaRole.Link, new() { Name = "Action log" }).ClickAsync();
        var log = alice.Locator("table.grid tbody");
        // The newest action comes first, and the adjustment was the last thing done.
        await Expect(log.Locator("tr").First).ToContainTextAsync("balance-adjust");
        // Checks that each kind of action was logged with its operator, and with its reason where
        // one is given. An empty reason matches any row, and First allows for several matches; the
        // order of the rows isn't checked here.
        foreach (var (who, what, why) in new[]
        {
            (SeededWorld.Admin, "balance-adjust", "goodwill: the refund took a day"),
            (SeededWorld.Admin, "operator-add", ""),
            (SeededWorld.SecondReviewer, "withdrawal-approve", ""),
            (SeededWorld.Reviewer, "withdrawal-reject", "same device as an account closed for fraud"),
            (SeededWorld.Reviewer, "withdrawal-approve", ""),
        })
        {
            await Expect(log.Locator("tr").Filter(new() { HasText = who }).Filter(new() { HasText = what }).Filter(new() { HasText = why }).First)
                .ToBeVisibleAsync();
        }
        await ConsoleBrowser.ScreenshotAsync(alice, "log");
    }

    /// <summary>
    /// Submits the form without expecting success, unlike ConsoleBrowser.SignedInAsync, so that
    /// refused attempts can use it.
    /// </summary>
    private static async Task SignInAsync(IPage page, string name, string password)
    {
        await page.GetByLabel("Name").FillAsync(name);
        await page.GetByLabel("Password").FillAsync(password);
        await page.GetByRole(AriaRole.Button, new() { Name = "Sign in" }).ClickAsync();
    }

    /// <summary>
    /// Reads a grouped number from the page, so "1,250" becomes 1250; other text throws and fails
    /// the test.
    /// </summary>
    private static long Coins(string text) => long.Parse(text.Replace(",", "", StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The reverse of Coins: 1250 becomes "1,250", whatever the culture of the test machine.
    /// </summary>
    private static string Show(long coins) => coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
}
