/*
 * Reads keys one at a time without echo and behaves as an ordinary TextReader, so code that takes
 * a password from any reader also works at a terminal.
 */
using System.Text;

namespace SnapPuzzle.Server.Hosting;

/// <summary>Reads lines typed at the terminal without showing them, for passwords; it prompts on standard error.</summary>
internal sealed class HiddenTerminalInput : TextReader
{
    public override string? ReadLine()
    {
        System.Console.Error.Write("Password: ");
        var line = new StringBuilder();
        while (true)
        {
            var key = System.Console.ReadKey(intercept: true);
            switch (key.Key)
            {
                case ConsoleKey.Enter:
                    System.Console.Error.WriteLine();
                    return line.ToString();
                case ConsoleKey.Backspace when line.Length > 0:
                    // Shortening the builder drops the last character; on an empty line the next
                    // case swallows the key, so no backspace character joins the password.
                    line.Length--;
                    break;
                case ConsoleKey.Backspace:
                    break;
                default:
                    line.Append(key.KeyChar);
                    break;
            }
        }
    }

    public override Task<string?> ReadLineAsync() => Task.FromResult(ReadLine());
}
