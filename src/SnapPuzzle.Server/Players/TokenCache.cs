using System.Collections.Concurrent;
using Microsoft.Extensions.Options;
using SnapPuzzle.Server.Settings;

namespace SnapPuzzle.Server.Players;

/// <summary>
/// Token look-ups of the last few seconds, so a player's requests do not each read the token row.
/// This instance forgets a token at once when it ends here (log-out, the device's next login);
/// another instance may go on accepting it until its copy is older than the cache lifetime.
/// </summary>
internal sealed class TokenCache(GameClock clock, IOptions<GameServerSettings> options)
{
    /// <summary>Above this many entries the cache starts afresh rather than grow.</summary>
    private const int MaxEntries = 100_000;

    private readonly ConcurrentDictionary<string, CachedToken> m_Tokens = new(StringComparer.Ordinal);
    private readonly long m_LifetimeMs = (long)options.Value.TokenCacheLifetime.TotalMilliseconds;

    public bool TryGet(string tokenHash, out CachedToken token) =>
        m_Tokens.TryGetValue(tokenHash, out token!) && clock.NowMs - token.CachedAt < m_LifetimeMs;

    public void Keep(string tokenHash, CachedToken token)
    {
        if (m_LifetimeMs <= 0)
        {
            return;
        }
        if (m_Tokens.Count >= MaxEntries)
        {
            m_Tokens.Clear();
        }
        m_Tokens[tokenHash] = token;
    }

    public void Forget(string tokenHash) => m_Tokens.TryRemove(tokenHash, out _);

    /// <summary>Forgets every token issued for the device.</summary>
    public void ForgetDevice(string deviceHash)
    {
        foreach (var (hash, token) in m_Tokens)
        {
            if (token.DeviceHash == deviceHash)
            {
                m_Tokens.TryRemove(hash, out _);
            }
        }
    }
}
