/*
 * Runs operator commands in-process against the database file of a live test server, then checks
 * exit codes and printed text. Tests first play through the wire or change rows with raw SQL, so
 * the commands have something to report. RunAsync adds the same connection string and base
 * settings to each command, which makes server and command line share one state. Exit code 0
 * stands for success, 1 for a command that ran but failed or found a difference, and 2 for a usage
 * error.
 */
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Hosting;
using SnapPuzzle.Server.Storage;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

/// <summary>The operator's "review" and "player" commands against the database a running server uses.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// The starting money covers several reviewed withdrawals; the expected balances below are
    /// worked out from these 5000 coins.
    /// </summary>
    private readonly GameServerFactory m_Server = new(new Dictionary<string, string?> { ["GameServer:NewPlayerMoney"] = "5000" });

    public void Dispose() => m_Server.Dispose();

    /// <summary>
    /// Returns the exit code and both text streams instead of asserting, so each test decides which
    /// outcome it expects.
    /// </summary>
    private async Task<(int Exit, string Output, string Error)> RunAsync(params string[] command)
    {
        // Must name the file the server itself opened; with another path the commands would not
        // see the play done through the wire.
        var database = Path.Combine(m_Server.DataFolder, StorageFactory.DefaultDatabaseFile);
        var args = command
            .Concat(["--db", $"Data Source={database}"])
            .Concat(TestSettings.Base(m_Server.DataFolder).Select(s => $"--{s.Key}={s.Value}"))
            .ToArray();
        using var output = new StringWriter();
        using var error = new StringWriter();
        var exit = await ServerCommandLine.RunAsync(args, TextReader.Null, output, error);
        return (exit, output.ToString(), error.ToString());
    }

    [Fact]
    public async Task ReviewListsApprovesAndRejects()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();
        // Two identical requests give two withdrawals in review, one to approve and one to reject.
        await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption });
        await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption });

        var list = await RunAsync("review", "list");
        // The list prints one withdrawal per line with tab-separated fields, the id first.
        var ids = list.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => line.Split('\t')[0]).ToList();
        var approve = await RunAsync("review", "approve", ids[0]);
        var reject = await RunAsync("review", "reject", ids[1]);
        // A decided withdrawal can't be decided again, so this repeat must end with exit code 1.
        var again = await RunAsync("review", "approve", ids[0]);
        var account = await RunAsync("player", player.UserId);

        Assert.Equal(0, list.Exit);
        Assert.Equal(2, ids.Count);
        Assert.Contains(player.UserId, list.Output);
        Assert.Equal((0, $"withdrawal {ids[0]} approved"), (approve.Exit, approve.Output.Trim()));
        Assert.Equal((0, $"withdrawal {ids[1]} rejected"), (reject.Exit, reject.Output.Trim()));
        Assert.Equal(1, again.Exit);
        Assert.Equal(0, account.Exit);
        // Both requests took 1000 coins and the rejection gave 1000 back: 5000 - 2000 + 1000 =
        // 4000, one ReviewedNeed below the start.
        Assert.Contains($"balance {5000 - TestSettings.ReviewedNeed}", account.Output);
        Assert.Contains("withdrawal-refund", account.Output);
    }

    [Fact]
    public async Task CheckBalancesComparesEveryBalanceRowWithItsLedger()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();
        await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption });

        var clean = await RunAsync("check-balances");
        // Changes the stored balance behind the ledger's back: 4001 against a ledger of 4000. The
        // pots and ticket counts stay consistent, so only the balance check may complain.
        await m_Server.Store.WriteAsync(null, s => s.ExecuteAsync("UPDATE balances SET amount = amount + 1", CancellationToken.None), CancellationToken.None);
        var drifted = await RunAsync("check-balances");

        Assert.Equal((0, "every balance equals its ledger\nevery pot equals its entries\nevery count of paid tickets equals its tickets"), (clean.Exit, clean.Output.Trim().ReplaceLineEndings("\n")));
        Assert.Equal(1, drifted.Exit);
        Assert.Equal($"{player.UserId}\tbalance {5000 - TestSettings.ReviewedNeed + 1}\tledger {5000 - TestSettings.ReviewedNeed}\nevery pot equals its entries\nevery count of paid tickets equals its tickets",
            drifted.Output.Trim().ReplaceLineEndings("\n"));
        Assert.Contains("1 balances differ from their ledger", drifted.Error);
    }

    [Fact]
    public async Task CheckBalancesComparesEveryPotRowWithItsEntries()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();
        await wire.WatchVideoAsync(player, m_Server.Clock);

        await m_Server.Store.WriteAsync(null, s => s.ExecuteAsync("UPDATE pots SET amount = amount + 1", CancellationToken.None), CancellationToken.None);
        var drifted = await RunAsync("check-balances");
        // Puts the amount back to 20 and clears day_deposits, so the second failure can come only
        // from the day's deposits.
        await m_Server.Store.WriteAsync(null, s => s.ExecuteAsync("UPDATE pots SET amount = amount - 1, day_deposits = 0", CancellationToken.None), CancellationToken.None);
        var dayDrifted = await RunAsync("check-balances");

        Assert.Equal(1, drifted.Exit);
        // One watched video put 20 into the pot and the update made it 21, while the entries still
        // add up to 20.
        Assert.Equal($"{player.UserId}\tpot 21\tpot entries 20", drifted.Output.Split('\n')[0].Trim());
        Assert.Contains("1 pots differ from their entries", drifted.Error);
        Assert.Equal(1, dayDrifted.Exit);
        Assert.Contains("1 pots differ from their entries", dayDrifted.Error);
    }

    [Fact]
    public async Task CheckBalancesComparesEveryCountOfPaidTicketsWithTheTickets()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();
        await wire.WatchVideoAsync(player, m_Server.Clock);

        // The single paid video was counted as 1; lowering it gives "counted 0" beside one actual
        // ticket.
        await m_Server.Store.WriteAsync(null, s => s.ExecuteAsync("UPDATE ticket_days SET paid = paid - 1", CancellationToken.None), CancellationToken.None);
        var drifted = await RunAsync("check-balances");

        Assert.Equal(1, drifted.Exit);
        Assert.Contains($"{player.UserId}\tvideo day ", drifted.Output);
        Assert.Contains("\tcounted 0\ttickets 1", drifted.Output);
        Assert.Contains("1 counts of paid tickets differ from their tickets", drifted.Error);
    }

    /// <summary>
    /// Covers an unknown verb, missing arguments, an id that doesn't parse and a surplus argument.
    /// Each is a usage error with exit code 2, unlike a well-formed command that fails with 1.
    /// </summary>
    [Theory]
    [InlineData("frobnicate")]
    [InlineData("review")]
    [InlineData("review", "approve", "not-a-number")]
    [InlineData("player")]
    [InlineData("check-balances", "extra")]
    public async Task UnknownCommandsPrintTheUsage(params string[] command)
    {
        var result = await RunAsync(command);

        Assert.Equal(2, result.Exit);
        Assert.Contains("usage:", result.Error);
    }

    [Fact]
    public async Task UnknownPlayerFails()
    {
        // The command is well formed, so a missing player gives exit code 1 and no usage error.
        var result = await RunAsync("player", "nobody");

        Assert.Equal(1, result.Exit);
        Assert.Contains("no player nobody", result.Error);
    }
}
