/*
 * Checks the bound settings as a whole and reports each broken rule as a readable message.
 * Validate walks through the groups in turn, adding to one shared error list instead of stopping
 * at the first problem, so a single run shows what needs correcting across the groups. CheckTable
 * applies the same rules to both reward tables and writes to that same list. An empty list at the
 * end means success. The checks only read the settings, and they are independent of each other.
 */
using Microsoft.Extensions.Options;
using SnapPuzzle.Protocol.Cipher;

namespace SnapPuzzle.Server.Settings;

/// <summary>Refuses to start with settings that would break the protocol or the economy.</summary>
internal sealed class GameServerSettingsValidator : IValidateOptions<GameServerSettings>
{
    /// <summary>
    /// The options name is ignored, so named and unnamed instances follow the same rules.
    /// </summary>
    public ValidateOptionsResult Validate(string? name, GameServerSettings s)
    {
        var errors = new List<string>();
        // The key is tried on a sample text as well as parsed: output equal to the input means
        // that nothing was enciphered, and the secret is refused. The order matters, since the
        // trial needs the key that the first call yields.
        if (!MessageKey.TryFromSecret(s.MessageSecret, out var key) || DesProtect.ToDESEncrypt("probe", key) == "probe")
        {
            errors.Add($"{GameServerSettings.Section}:MessageSecret must be set: at least {MessageKey.MinSecretLength} characters whose 2nd to 9th are an 8-byte DES key.");
        }
        if (string.IsNullOrEmpty(s.ClientVersion) || string.IsNullOrEmpty(s.GameName))
        {
            errors.Add("ClientVersion and GameName must be set (the configuration request's gameKey is made of them).");
        }
        if (s.MaxRequestBytes < 256)
        {
            errors.Add("MaxRequestBytes must be at least 256.");
        }
        // Housekeeping deletes devices last seen at or before now minus DeviceLifetime, so zero
        // would clear out every device at each pass.
        if (s.TokenLifetime <= TimeSpan.Zero || s.TokenIdleTimeout <= TimeSpan.Zero || s.DeviceLifetime <= TimeSpan.Zero)
        {
            errors.Add("TokenLifetime, TokenIdleTimeout and DeviceLifetime must be positive.");
        }
        // The upper bound keeps the interval within what the PeriodicTimer in Housekeeping
        // accepts, a little over 49 days.
        if (s.OperationReplyLifetime < TimeSpan.FromMinutes(1) || s.MaintenanceInterval <= TimeSpan.Zero || s.MaintenanceInterval > TimeSpan.FromDays(45))
        {
            errors.Add("OperationReplyLifetime must be at least a minute (clients retry within it), MaintenanceInterval positive and at most 45 days.");
        }
        if (s.TokenCacheLifetime < TimeSpan.Zero || s.TokenCacheLifetime > TimeSpan.FromMinutes(1))
        {
            errors.Add("TokenCacheLifetime must be 0 to 1 minute: a token ended elsewhere lives on that long in each instance.");
        }
        if (s.OperatorKeyFailures < 1 || s.OperatorKeyLockout <= TimeSpan.Zero)
        {
            errors.Add("OperatorKeyFailures must be at least 1 and OperatorKeyLockout positive.");
        }
        errors.AddRange(s.TrustedProxies.Where(p => !System.Net.IPAddress.TryParse(p, out _)).Select(p => $"TrustedProxies: \"{p}\" is not an IP address."));
        var limits = s.RateLimits;
        // A burst is checked only when its rate is on: rate 0 with burst 0 passes, rate 5 with
        // burst 0 does not.
        if (limits.PerAddressPerSecond < 0 || limits.PerPlayerPerSecond < 0
            || (limits.PerAddressPerSecond > 0 && limits.PerAddressBurst < 1) || (limits.PerPlayerPerSecond > 0 && limits.PerPlayerBurst < 1))
        {
            errors.Add("RateLimits: the rates must not be negative, and a limit that is on needs a burst of at least 1.");
        }
        if (s.Telemetry.MetricsPort is < 0 or > 65535
            || (s.Telemetry.OtlpEndpoint.Length > 0 && !Uri.TryCreate(s.Telemetry.OtlpEndpoint, UriKind.Absolute, out _)))
        {
            errors.Add("Telemetry: MetricsPort must be a port (0 for every URL) and OtlpEndpoint empty or an absolute address.");
        }
        if (s.Signup.AccountsPerDevice < 0 || s.Signup.AccountsPerAddress < 0)
        {
            errors.Add("Signup:AccountsPerDevice and Signup:AccountsPerAddress must not be negative (0 means no limit).");
        }
        // These are the bounds DateTimeOffset sets for an offset: 05:30 passes, 05:30:30 leaves
        // half a minute over and fails.
        if (s.DayUtcOffset < TimeSpan.FromHours(-14) || s.DayUtcOffset > TimeSpan.FromHours(14) || s.DayUtcOffset.Ticks % TimeSpan.TicksPerMinute != 0)
        {
            errors.Add("DayUtcOffset must be whole minutes from -14:00 to 14:00.");
        }
        if (s.NewPlayerMoney < 0)
        {
            errors.Add("NewPlayerMoney must not be negative.");
        }
        // Equal times are refused as well: with both at 30 seconds, a ticket would run out just as
        // it became redeemable.
        if (s.Video.TicketLifetime <= TimeSpan.Zero || s.Video.MinWatchTime < TimeSpan.Zero || s.Video.MinWatchTime >= s.Video.TicketLifetime)
        {
            errors.Add("Video:TicketLifetime must be positive and longer than Video:MinWatchTime (not negative).");
        }
        if (s.Video.DailyLimit < 0 || s.Wheel.DailySpins < 0)
        {
            errors.Add("Video:DailyLimit and Wheel:DailySpins must not be negative.");
        }
        CheckTable("Video:Rewards", s.Video.Rewards, errors);
        CheckTable("Wheel:Prizes", s.Wheel.Prizes, errors);
        if (s.Pot.SharePercent is < 0 or > 100 || s.Pot.DailyCap < 0)
        {
            errors.Add("Pot:SharePercent must be 0 to 100 and Pot:DailyCap not negative.");
        }
        if (s.Cash.ReviewTime < TimeSpan.Zero || s.Cash.ReviewAccountsYoungerThan < TimeSpan.Zero)
        {
            errors.Add("Cash:ReviewTime and Cash:ReviewAccountsYoungerThan must not be negative.");
        }
        // Ids 1, 2, 2 give two distinct values for three options, hence an error.
        if (s.Cash.Options.Select(o => o.Id).Distinct().Count() != s.Cash.Options.Count)
        {
            errors.Add("Cash:Options ids must be unique.");
        }
        // An empty option list passes, as there is no row to break a rule.
        if (s.Cash.Options.Any(o => o.NeedMoney <= 0 || o.AllCount < 0 || o.DailyCount < 0 || string.IsNullOrEmpty(o.CashName)))
        {
            errors.Add("Every cash option needs a name, a positive NeedMoney and counts that are not negative.");
        }
        return errors.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(errors);
    }

    private static void CheckTable(string name, List<PrizeSettings> table, List<string> errors)
    {
        // The count is tested separately because Any is false for an empty table. An Amount of 0
        // is allowed, for a row that pays nothing.
        if (table.Count == 0 || table.Any(p => p.Weight <= 0 || p.Amount < 0))
        {
            errors.Add($"{name} needs at least one row, each with a positive Weight and an Amount that is not negative.");
        }
    }
}
