/*
 * Carries out the review, player, check-balances and operator commands with services resolved from
 * the given provider. Each command migrates the schema before its first query, since the host that
 * would otherwise start the migrator is built but not run for these commands. The returned number
 * becomes the exit code: 0 for success, 1 when a well-formed request fails or finds differences, 2
 * with the usage text for wrong arguments. Results go to the output writer and refusals to the
 * error writer.
 */
using System.Globalization;
using SnapPuzzle.Server.Cash;
using SnapPuzzle.Server.Operator;
using SnapPuzzle.Server.OperatorConsole.Accounts;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.Hosting;

/// <summary>The operator's commands, run straight against the database the server uses.</summary>
internal static class OperatorCommands
{
    /// <summary>
    /// Lists the withdrawals awaiting review or decides one of them. The schema is migrated before
    /// the arguments are matched, so even a mistyped command touches the database.
    /// </summary>
    public static async Task<int> ReviewAsync(IServiceProvider services, IReadOnlyList<string> args, string reason, TextWriter output, TextWriter error)
    {
        await MigrateAsync(services);
        switch (args)
        {
            case ["list"]:
                foreach (var w in await services.GetRequiredService<OperatorQueries>().PendingAsync(CancellationToken.None))
                {
                    await output.WriteLineAsync($"{w.Id}\t{w.UserId}\toption {w.OptionId}\t{w.Amount}\t{w.NeedMoney}\tapplied {w.CreateTime}\treview ends {w.ReviewEnds}\theld: {w.HoldReason}");
                }
                return 0;
            // NumberStyles.None admits digits only: "approve 12" gives id 12, while "approve -12"
            // or "approve 1x" fails the guard and ends at the usage text with exit code 2.
            case [var verb and ("approve" or "reject"), var idText] when long.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out var id):
                var approve = verb == "approve";
                var decision = await services.GetRequiredService<Withdrawals>().DecideAsync(id, approve, OperatorActions.CommandLine, reason, CancellationToken.None);
                // Any outcome other than Decided gets the same message and exit code 1, so a
                // script cannot tell an unknown id from one that is already settled.
                if (decision.Result == WithdrawalDecision.Outcome.Decided)
                {
                    await output.WriteLineAsync($"withdrawal {id} {(approve ? "approved" : "rejected")}");
                    return 0;
                }
                await error.WriteLineAsync($"no withdrawal {id} is under review");
                return 1;
            default:
                await error.WriteLineAsync(ServerCommandLine.Usage);
                return 2;
        }
    }

    public static async Task<int> PlayerAsync(IServiceProvider services, IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args is not [var userId])
        {
            await error.WriteLineAsync(ServerCommandLine.Usage);
            return 2;
        }
        await MigrateAsync(services);
        // A null account means no such player; otherwise the name account holds the result for the
        // rest of the method.
        if (await services.GetRequiredService<OperatorQueries>().AccountAsync(userId, CancellationToken.None) is not { } account)
        {
            await error.WriteLineAsync($"no player {userId}");
            return 1;
        }
        await output.WriteLineAsync($"{account.UserId}\t{account.Nickname}\tbalance {account.Balance}");
        foreach (var row in account.Ledger)
        {
            // The amount is right-aligned to ten characters so that the ledger column lines up; a
            // longer amount is printed in full.
            await output.WriteLineAsync($"{row.Time}\t{row.Amount,10}\t{row.Reason}\t{row.RefId}");
        }
        return 0;
    }

    /// <summary>
    /// <c>check-balances</c>: every balance row against the sum of its ledger rows, every pot row
    /// against its entries, and every day's count of paid tickets against the tickets; exit 1 when any differs.
    /// </summary>
    public static async Task<int> CheckBalancesAsync(IServiceProvider services, IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count != 0)
        {
            await error.WriteLineAsync(ServerCommandLine.Usage);
            return 2;
        }
        await MigrateAsync(services);
        var check = services.GetRequiredService<BalanceCheck>();
        // The three checks run one after another and none stops the next, so one run reports every
        // kind of difference.
        var mismatches = await check.MismatchesAsync(CancellationToken.None);
        foreach (var m in mismatches)
        {
            await output.WriteLineAsync($"{m.UserId}	balance {m.Balance}	ledger {m.LedgerSum}");
        }
        var pots = await check.PotMismatchesAsync(CancellationToken.None);
        foreach (var m in pots)
        {
            await output.WriteLineAsync($"{m.UserId}	pot {m.Pot}	pot entries {m.EntriesSum}");
        }
        var days = await check.TicketDayMismatchesAsync(CancellationToken.None);
        foreach (var m in days)
        {
            await output.WriteLineAsync($"{m.UserId}	{m.Kind} day {m.Day}	counted {m.Counted}	tickets {m.Tickets}");
        }
        // Mismatch rows go to output, but the summary goes to error when there are any. With 2
        // differing balances and sound pots, the balance summary lands on error and the pot
        // summary on output.
        await (mismatches.Count == 0 ? output : error).WriteLineAsync(
            mismatches.Count == 0 ? "every balance equals its ledger" : $"{mismatches.Count} balances differ from their ledger");
        await (pots.Count == 0 ? output : error).WriteLineAsync(
            pots.Count == 0 ? "every pot equals its entries" : $"{pots.Count} pots differ from their entries");
        await (days.Count == 0 ? output : error).WriteLineAsync(
            days.Count == 0 ? "every count of paid tickets equals its tickets" : $"{days.Count} counts of paid tickets differ from their tickets");
        return mismatches.Count == 0 && pots.Count == 0 && days.Count == 0 ? 0 : 1;
    }

    /// <summary><c>operator add NAME --role ROLE</c>: the password is the first line of <paramref name="input"/>.</summary>
    public static async Task<int> OperatorAsync(
        IServiceProvider services, IReadOnlyList<string> args, string? role, TextReader input, TextWriter output, TextWriter error)
    {
        // The pattern needs exactly two words, the first being "add". The role is only checked for
        // presence here; its value is passed on to AddAsync, whose message is printed either way.
        if (args is not ["add", var name] || role is null)
        {
            await error.WriteLineAsync(ServerCommandLine.Usage);
            return 2;
        }
        await MigrateAsync(services);
        // Reading after the argument check means wrong usage never prompts for a password. At end
        // of input the line is null and is passed on as an empty password.
        var password = await input.ReadLineAsync();
        var added = await services.GetRequiredService<OperatorAccounts>().AddAsync(name, role, password ?? "", OperatorActions.CommandLine, CancellationToken.None);
        await (added.Done ? output : error).WriteLineAsync(added.Message);
        return added.Done ? 0 : 1;
    }

    /// <summary>
    /// Starts the schema migrator alone, leaving other hosted services unstarted. Single throws
    /// unless exactly one SchemaMigrator is registered as a hosted service.
    /// </summary>
    private static Task MigrateAsync(IServiceProvider services) =>
        services.GetServices<IHostedService>().OfType<SchemaMigrator>().Single().StartAsync(CancellationToken.None);
}
