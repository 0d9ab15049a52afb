/*
 * Tests what changes money or accounts: deciding withdrawals, adjusting balances and adding
 * operators. Each test builds its own server, sets up players through the game's wire calls, then
 * acts through a service, a console page or the command line. The concurrent tests start many
 * calls together and accept any winner, but insist that there is exactly one. Results are then
 * read back from the ledger, the action log or a sign-in, not only from the returned answers.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using SnapPuzzle.Server.Cash;
using SnapPuzzle.Server.OperatorConsole.Accounts;
using SnapPuzzle.Server.OperatorConsole.ActionLog;
using SnapPuzzle.Server.OperatorConsole.Players;
using SnapPuzzle.Server.OperatorConsole.Review;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests.Console;

/// <summary>Operators' decisions and adjustments as an attacker or a hurried operator would send them: twice, at once, out of bounds.</summary>
public sealed class ConsoleDecisionTests
{
    [Theory]
    [MemberData(nameof(StorageEngine.All), MemberType = typeof(StorageEngine))]
    public async Task OperatorsDecidingOneWithdrawalAtOnceDecideItOnceAndTheOthersSeeWho(string engine)
    {
        using var server = new GameServerFactory(ConsoleWorld.Settings(), engine);
        var player = await ConsoleWorld.PlayerWithWithdrawalsAsync(server.Wire(), "store-1", "Lily", 1);
        var id = (await ConsoleWorld.PendingIdsAsync(server)).Single();
        var queue = server.Services.GetRequiredService<ReviewQueue>();

        // Twenty operators decide the same withdrawal, the even ones approving and the odd ones
        // rejecting. Which one wins varies between runs, so the checks below are written in terms
        // of the winner.
        var decisions = await Task.WhenAll(Enumerable.Range(0, 20).Select(i =>
            queue.DecideAsync([id], approve: i % 2 == 0, "operator-" + i, "looks wrong", CancellationToken.None)));
        var outcomes = decisions.Select(d => d.Single().Decision).ToList();
        // Single fails both when nobody decided and when two did, which is the heart of this test.
        var winner = outcomes.Single(o => o.Result == WithdrawalDecision.Outcome.Decided);

        // Each loser must be told the winner's status and name, even if it asked for the opposite
        // decision.
        Assert.All(outcomes.Where(o => o != winner), o =>
            Assert.Equal((WithdrawalDecision.Outcome.AlreadyDecided, winner.Status, winner.DecidedBy), (o.Result, o.Status, o.DecidedBy)));
        // The coins leave the balance when the withdrawal is requested. An approval therefore
        // changes nothing more, while a rejection gives them back and the balance returns to
        // StartMoney.
        var refund = winner.Status == WithdrawalStatus.Rejected ? TestSettings.ReviewedNeed : 0;
        Assert.Equal(ConsoleWorld.StartMoney - TestSettings.ReviewedNeed + refund, (await LedgerCheck.AssertNeverNegativeAsync(server.Store))[player.UserId]);
        var log = await server.Services.GetRequiredService<ActionLogReader>().ReadAsync(null, null, CancellationToken.None);
        // Nineteen losing calls must leave no entry, so the log holds one line for this
        // withdrawal.
        Assert.Single(log, e => e.Target == $"withdrawal {id}");
    }

    [Fact]
    public async Task TheReviewPageDecidesSeveralAtOnceAndReportsOnesDecidedMeanwhile()
    {
        using var server = new GameServerFactory(ConsoleWorld.Settings());
        await ConsoleWorld.AddOperatorAsync(server, "bob", OperatorRole.Reviewer);
        await ConsoleWorld.PlayerWithWithdrawalsAsync(server.Wire(), "store-1", "Lily", 2);
        var ids = await ConsoleWorld.PendingIdsAsync(server);
        var bob = await ConsoleClient.SignedInAsync(server, "bob");
        // Bob's page has to be loaded before carol decides, so that he posts a form that still
        // offers both withdrawals.
        var form = await bob.GetAsync("/console/withdrawals");
        await server.Services.GetRequiredService<Withdrawals>().DecideAsync(ids[1], approve: true, "carol", "", CancellationToken.None);

        // Posts without a Reason. It must leave the first withdrawal pending, because the next
        // post rejects that same one successfully.
        var noReason = await bob.PostAsync("/console/withdrawals?handler=Reject",
            [new("Ids", ids[0].ToString()), new("__RequestVerificationToken", ConsoleClient.TokenOf(form.Html))]);
        // Ids appears twice, which a dictionary could not hold, hence the list of pairs. The one
        // token serves both posts.
        var page = await bob.PostAsync("/console/withdrawals?handler=Reject",
            [new("Ids", ids[0].ToString()), new("Ids", ids[1].ToString()), new("Reason", "same device as a banned account"),
                new("__RequestVerificationToken", ConsoleClient.TokenOf(form.Html))]);

        Assert.Equal(HttpStatusCode.UnprocessableEntity, noReason.Status);
        Assert.Contains("Say why you reject them", noReason.Html);
        Assert.Contains($"Rejected and refunded: #{ids[0]}.", page.Html);
        // The test never moves the clock, so the time shown is the one the server's clock starts
        // at.
        Assert.Contains($"#{ids[1]} was paid already by carol at 2026-03-01 10:00:00.", page.Html);
        // Both are settled by now, one by bob and one by carol, so the page that reports them
        // lists nothing more.
        Assert.Contains("Nothing waits for review", page.Html);
    }

    [Theory]
    [MemberData(nameof(StorageEngine.All), MemberType = typeof(StorageEngine))]
    public async Task TheQueueIsOldestFirstAndFiltersByOptionAndAge(string engine)
    {
        // Turns on the check for the first cash option, so that Sam's SmallOption request waits
        // for review beside the two ReviewedOption ones.
        using var server = new GameServerFactory(ConsoleWorld.Settings(new() { ["GameServer:Cash:Options:0:IsCheck"] = "true" }), engine);
        var wire = server.Wire();
        var lily = await ConsoleWorld.PlayerWithWithdrawalsAsync(wire, "store-1", "Lily", 1);
        // The clock steps give the requests their ages. When the queue is read, Lily's is six
        // hours old, Sam's one hour and Ann's new.
        server.Clock.Advance(TimeSpan.FromHours(5));
        var sam = await wire.TapLoginAsync("store-2", "Sam");
        await wire.CallAsync(SnapPuzzle.Protocol.Envelope.Endpoints.ApplyCash, new { token = sam.Token, cashConfigId = TestSettings.SmallOption });
        server.Clock.Advance(TimeSpan.FromHours(1));
        await ConsoleWorld.PlayerWithWithdrawalsAsync(wire, "store-3", "Ann", 1);
        var queue = server.Services.GetRequiredService<ReviewQueue>();

        async Task<List<string>> Nicknames(int? option, int? hours) =>
            (await queue.ListAsync(new ReviewFilter(option, hours), CancellationToken.None)).Select(r => r.Nickname).ToList();

        Assert.Equal(["Lily", "Sam", "Ann"], await Nicknames(null, null));
        Assert.Equal(["Lily", "Ann"], await Nicknames(TestSettings.ReviewedOption, null));
        // The age limit is inclusive: Sam's request is exactly one hour old and is listed, while
        // Ann's is not.
        Assert.Equal(["Lily", "Sam"], await Nicknames(null, 1));
        // Both filters apply together. Four hours leaves out Sam and Ann, and Lily matches the
        // option too.
        Assert.Equal(["Lily"], await Nicknames(TestSettings.ReviewedOption, 4));
        Assert.Equal(3, await queue.CountAsync(CancellationToken.None));
        Assert.Equal(lily.UserId, (await queue.ListAsync(new ReviewFilter(null, null), CancellationToken.None))[0].UserId);
    }

    [Theory]
    [MemberData(nameof(StorageEngine.All), MemberType = typeof(StorageEngine))]
    public async Task AnAdjustmentIsALedgerRowWithItsOperatorAndReasonMadeOncePerForm(string engine)
    {
        using var server = new GameServerFactory(ConsoleWorld.Settings(), engine);
        var player = await server.Wire().TapLoginAsync("store-1", "Lily");
        var adjustments = server.Services.GetRequiredService<BalanceAdjustments>();

        // Five calls at once share the key "form-1", as a form sent repeatedly would. One may add
        // the 250 and the other four must be refused.
        var twice = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ =>
            adjustments.AdjustAsync(player.UserId, 250, "video paid nothing after a crash", "alice", "form-1", CancellationToken.None)));
        // Runs after the credit, when the balance is StartMoney + 250, so taking StartMoney + 251
        // would end at -1, the smallest overdraw there is. The separate form key rules out a
        // refusal as a repeat.
        var overdraw = await adjustments.AdjustAsync(player.UserId, -(ConsoleWorld.StartMoney + 251), "chargeback", "alice", "form-2", CancellationToken.None);
        var noReason = await adjustments.AdjustAsync(player.UserId, 10, "  ", "alice", "form-3", CancellationToken.None);
        var zero = await adjustments.AdjustAsync(player.UserId, 0, "nothing", "alice", "form-4", CancellationToken.None);
        var detail = await server.Services.GetRequiredService<PlayerLookup>().DetailAsync(player.UserId, CancellationToken.None);

        Assert.Single(twice, t => t.Done);
        Assert.All(twice.Where(t => !t.Done), t => Assert.Equal("This adjustment was made already.", t.Message));
        Assert.False(overdraw.Done);
        Assert.Contains("below zero", overdraw.Message);
        Assert.False(noReason.Done);
        Assert.False(zero.Done);
        // Also shows that the three refused adjustments moved no coins.
        Assert.Equal(ConsoleWorld.StartMoney + 250, detail!.Balance);
        // The ledger is read newest first, so the adjustment comes before the coins the player
        // started with.
        var row = detail.Ledger[0];
        Assert.Equal((250L, "operator-adjustment", "alice", "video paid nothing after a crash"), (row.Amount, row.Reason, row.Operator, row.Note));
    }

    [Fact]
    public async Task TheCommandLineAddsAnOperatorWithThePasswordFromStandardInput()
    {
        using var server = new GameServerFactory();
        // The command opens the same database file as the server, which is why the sign-in below
        // can find the account it adds.
        var database = Path.Combine(server.DataFolder, SnapPuzzle.Server.Storage.StorageFactory.DefaultDatabaseFile);
        // Runs one command with its input and outputs held in memory. The server's settings are
        // passed along as --key=value arguments after the command and the database.
        async Task<(int Exit, string Output, string Error)> RunAsync(string input, params string[] command)
        {
            var args = command.Concat(["--db", $"Data Source={database}"])
                .Concat(TestSettings.Base(server.DataFolder).Select(s => $"--{s.Key}={s.Value}")).ToArray();
            using var output = new StringWriter();
            using var error = new StringWriter();
            var exit = await SnapPuzzle.Server.Hosting.ServerCommandLine.RunAsync(args, new StringReader(input), output, error);
            return (exit, output.ToString(), error.ToString());
        }

        // The name is given as "Alice" but reported as "alice", so the second call, in lower case,
        // collides with it.
        var added = await RunAsync(ConsoleClient.Password + "\n", "operator", "add", "Alice", "--role", "admin");
        var again = await RunAsync(ConsoleClient.Password + "\n", "operator", "add", "alice", "--role", "reviewer");
        var shortPassword = await RunAsync("short\n", "operator", "add", "bob", "--role", "reviewer");
        var badRole = await RunAsync(ConsoleClient.Password + "\n", "operator", "add", "bob", "--role", "root");
        var noRole = await RunAsync(ConsoleClient.Password + "\n", "operator", "add", "bob");
        // Signs in without the newline that ended the input, so the newline is not part of the
        // password. The admin role checked below shows that the refused second call, which asked
        // for reviewer, changed nothing.
        var signIn = await server.Services.GetRequiredService<OperatorAccounts>().SignInAsync("alice", ConsoleClient.Password, CancellationToken.None);

        Assert.Equal((0, "Operator alice added as admin."), (added.Exit, added.Output.Trim()));
        Assert.Equal((1, "An operator named alice exists already."), (again.Exit, again.Error.Trim()));
        Assert.Equal(1, shortPassword.Exit);
        Assert.Contains("at least 12 characters", shortPassword.Error);
        Assert.Equal(1, badRole.Exit);
        // A missing role exits with 2, while a command refused for its values, such as the unknown
        // role "root", exits with 1.
        Assert.Equal(2, noRole.Exit);
        Assert.Equal(SignInResult.Outcome.SignedIn, signIn.Result);
        Assert.Equal(OperatorRole.Admin, signIn.Account!.Role);
    }
}
