using Microsoft.Extensions.Options;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Settings;
using SnapPuzzle.Server.Storage;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Login;

/// <summary>
/// Counts the accounts made today per device and per address, in the transaction that makes the
/// account: one counting statement each, so logins racing from one device cannot pass the limit
/// together, and a refused account (rolled back) counts for nothing.
/// </summary>
internal sealed class SignupLimits(GameClock clock, IOptions<GameServerSettings> options)
{
    private const string Device = "device";
    private const string Address = "address";

    private readonly SignupSettings m_Signup = options.Value.Signup;

    public async Task CountAsync(SqlSession s, string? deviceHash, string? addressHash, CancellationToken ct)
    {
        await CountAsync(s, Device, deviceHash, m_Signup.AccountsPerDevice, ErrorText.TooManyAccountsOnDevice, ct);
        await CountAsync(s, Address, addressHash, m_Signup.AccountsPerAddress, ErrorText.TooManyAccountsFromAddress, ct);
    }

    private async Task CountAsync(SqlSession s, string kind, string? source, int limit, string text, CancellationToken ct)
    {
        if (source is null || limit <= 0)
        {
            return;
        }
        var accounts = await s.LongAsync(
            """
            INSERT INTO signups (kind, source_hash, day, accounts) VALUES (@kind, @source, @day, 1)
            ON CONFLICT (kind, source_hash, day) DO UPDATE SET accounts = signups.accounts + 1
            RETURNING accounts
            """,
            ct, ("@kind", kind), ("@source", source), ("@day", clock.Today));
        if (accounts > limit)
        {
            throw new GameError(ResultCode.LimitReached, text, $"more than {limit} new accounts today from one {kind}");
        }
    }
}
