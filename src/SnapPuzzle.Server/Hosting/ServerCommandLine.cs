/*
 * Turns the program's arguments into a running server or one operator command, and returns the
 * exit code. RunAsync takes the command word and the shared options out of the argument list, then
 * RunCommandAsync takes what its command needs and gives the remainder to CreateBuilder. The order
 * matters, because TakeOption edits the list in place and whatever it leaves is treated as a
 * positional word or a web host option. Both paths build the same application, but only "serve"
 * runs it; the other commands just use its services.
 */
using Microsoft.Extensions.Options;
using SnapPuzzle.Server.OperatorConsole.Hosting;
using SnapPuzzle.Server.Settings;

namespace SnapPuzzle.Server.Hosting;

/// <summary>
/// The server program's commands:
/// <c>serve [--urls URLS] [--db CONNECTION] [--settings FILE]</c> (the default),
/// <c>review list|approve ID|reject ID</c>, <c>player USERID</c>, <c>check-balances</c> and <c>operator add NAME --role ROLE</c>,
/// which take the same <c>--db</c> and <c>--settings</c>. Other options go to the web host as they are.
/// </summary>
internal static class ServerCommandLine
{
    public const string Usage = """
        usage: SnapPuzzle.Server [serve] [--urls URLS] [--db CONNECTION] [--settings FILE]
               SnapPuzzle.Server review list | approve ID | reject ID [--reason TEXT] [--db CONNECTION] [--settings FILE]
               SnapPuzzle.Server player USERID [--db CONNECTION] [--settings FILE]
               SnapPuzzle.Server check-balances [--db CONNECTION] [--settings FILE]
               SnapPuzzle.Server operator add NAME --role reviewer|admin [--db CONNECTION] [--settings FILE]
        CONNECTION is "Data Source=FILE" for SQLite or "Host=...;Database=...;Username=..." for PostgreSQL.
        "operator add" reads the new operator's password from standard input.
        """;

    /// <summary>Runs a command; <paramref name="input"/> is where passwords are read from.</summary>
    public static async Task<int> RunAsync(string[] args, TextReader input, TextWriter output, TextWriter error)
    {
        // A copy, because Shift and TakeOption remove items as they read them.
        var rest = new List<string>(args);
        // No arguments, or a first argument starting with a dash, means "serve": "--urls X" serves
        // with both words left for the host, while "player 42" leaves only "42".
        var command = rest.Count > 0 && !rest[0].StartsWith('-') ? Shift(rest) : "serve";
        var db = TakeOption(rest, "--db");
        var settingsFile = TakeOption(rest, "--settings");
        try
        {
            // The await keeps the whole command inside the try; returning the task directly would
            // let a settings failure raised later escape the catch.
            return await RunCommandAsync(command, rest, db, settingsFile, input, output, error);
        }
        catch (OptionsValidationException e)
        {
            // Unusable settings are the operator's to fix: say which, without a stack trace.
            foreach (var failure in e.Failures)
            {
                await error.WriteLineAsync("settings: " + failure);
            }
            return 1;
        }
    }

    private static async Task<int> RunCommandAsync(
        string command, List<string> rest, string? db, string? settingsFile, TextReader input, TextWriter output, TextWriter error)
    {
        switch (command)
        {
            case "serve":
                var app = CreateBuilder(rest, db, settingsFile).Build();
                app.MapGameServer();
                app.MapOperatorConsole();
                await app.RunAsync();
                return 0;
            case "review":
            case "player":
            case "operator":
            case "check-balances":
                // These options must be taken out before the positional words are split off, or
                // they would reach the web host as its own arguments.
                var reason = TakeOption(rest, "--reason") ?? "";
                var role = TakeOption(rest, "--role");
                // Positional words end at the first dash: "approve 7 --urls X" gives "approve" and
                // "7", and the last two go to the host. Words after an option are therefore not
                // seen by the command.
                var positional = rest.TakeWhile(a => !a.StartsWith('-')).ToList();
                var host = CreateBuilder(rest.Skip(positional.Count).ToList(), db, settingsFile).Build();
                return command switch
                {
                    "review" => await OperatorCommands.ReviewAsync(host.Services, positional, reason, output, error),
                    "player" => await OperatorCommands.PlayerAsync(host.Services, positional, output, error),
                    "check-balances" => await OperatorCommands.CheckBalancesAsync(host.Services, positional, output, error),
                    _ => await OperatorCommands.OperatorAsync(host.Services, positional, role, input, output, error),
                };
            default:
                await error.WriteLineAsync(Usage);
                return 2;
        }
    }

    private static WebApplicationBuilder CreateBuilder(List<string> hostArgs, string? db, string? settingsFile)
    {
        // Later configuration sources win, so the settings file overrides the host arguments and
        // the --db value overrides the file. Both are added before the game server's services are
        // registered.
        var builder = WebApplication.CreateBuilder([.. hostArgs]);
        if (settingsFile is not null)
        {
            builder.Configuration.AddJsonFile(Path.GetFullPath(settingsFile), optional: false);
        }
        if (db is not null)
        {
            builder.Configuration.AddInMemoryCollection([new($"{GameServerSettings.Section}:{nameof(GameServerSettings.ConnectionString)}", db)]);
        }
        return builder.AddGameServer().AddOperatorConsole();
    }

    /// <summary>
    /// Removes and returns the first item; the caller must make sure the list is not empty.
    /// </summary>
    private static string Shift(List<string> args)
    {
        var first = args[0];
        args.RemoveAt(0);
        return first;
    }

    /// <summary>Removes "--name VALUE" or "--name=VALUE" from the list and returns the value.</summary>
    private static string? TakeOption(List<string> args, string name)
    {
        // Only the first occurrence is taken. A name with nothing after it is no match and stays
        // in the list, and the result is null.
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i].StartsWith(name + "=", StringComparison.Ordinal))
            {
                var value = args[i][(name.Length + 1)..];
                args.RemoveAt(i);
                return value;
            }
            if (args[i] == name && i + 1 < args.Count)
            {
                // The next word is taken whatever it looks like, so "--db --settings f" yields
                // "--settings" as the database and leaves "f" behind.
                var value = args[i + 1];
                args.RemoveRange(i, 2);
                return value;
            }
        }
        return null;
    }
}
