/*
 * Checks the bound console settings and gathers every broken rule into one result, so a single
 * failed start names them all. ConsoleApp registers it and asks for validation on start.
 */
using System.Net;
using Microsoft.Extensions.Options;

namespace SnapPuzzle.Server.OperatorConsole;

internal sealed class ConsoleSettingsValidator : IValidateOptions<ConsoleSettings>
{
    public ValidateOptionsResult Validate(string? name, ConsoleSettings s)
    {
        var errors = new List<string>();
        if (s.Port is < 0 or > 65535)
        {
            errors.Add("Console:Port must be 0 (the server's own ports) or a port number.");
        }
        if (s.SessionLifetime <= TimeSpan.Zero || s.IdleTimeout <= TimeSpan.Zero)
        {
            errors.Add("Console:SessionLifetime and Console:IdleTimeout must be positive.");
        }
        if (s.MaxSignInFailures < 1 || s.SignInLockout <= TimeSpan.Zero)
        {
            errors.Add("Console:MaxSignInFailures must be at least 1 and Console:SignInLockout positive.");
        }
        errors.AddRange(s.TrustedProxies.Where(p => !IPAddress.TryParse(p, out _)).Select(p => $"Console:TrustedProxies: \"{p}\" is not an IP address."));
        return errors.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(errors);
    }
}
