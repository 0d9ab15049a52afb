/*
 * Runs the command line and exits with its result; input that is not redirected is read through
 * HiddenTerminalInput.
 */
using SnapPuzzle.Server.Hosting;

return await ServerCommandLine.RunAsync(args, Console.IsInputRedirected ? Console.In : new HiddenTerminalInput(), Console.Out, Console.Error);
