using System.Globalization;
using Microsoft.Extensions.Options;
using SnapPuzzle.Server.Settings;

namespace SnapPuzzle.Server.Players;

/// <summary>
/// The server's time, read from the injected <see cref="TimeProvider"/>: instants as Unix milliseconds
/// (how the database stores them) and game days, which begin at the configured offset from UTC.
/// </summary>
internal sealed class GameClock(TimeProvider time, IOptions<GameServerSettings> options)
{
    private const long MsPerDay = 86_400_000;

    private readonly TimeSpan m_Offset = options.Value.DayUtcOffset;

    public long NowMs => time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Number of the current game day (days since 1970-01-01 at the offset).</summary>
    public long Today => Math.DivRem(NowMs + (long)m_Offset.TotalMilliseconds, MsPerDay, out var rest) - (rest < 0 ? 1 : 0);

    /// <summary>An instant as a record shows it: local to the game day's offset, to the second.</summary>
    public string Format(long ms) =>
        DateTimeOffset.FromUnixTimeMilliseconds(ms).ToOffset(m_Offset).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
