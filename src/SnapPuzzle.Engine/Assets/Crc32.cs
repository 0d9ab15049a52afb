namespace SnapPuzzle.Engine.Assets;

/// <summary>
/// CRC-32 (IEEE 802.3, reflected, as zip and PNG use) guarding each stored asset against damage.
/// </summary>
internal static class Crc32
{
    /// <summary>The running value before the first byte; <see cref="Continue"/> results are finished by XOR with it.</summary>
    public const uint kStart = 0xFFFFFFFFu;

    private static readonly uint[] s_table = BuildTable();

    public static uint Compute(ReadOnlySpan<byte> data) => Continue(kStart, data) ^ kStart;

    /// <summary>Runs the unfinished value <paramref name="crc"/> on over <paramref name="data"/>, for checksums over several pieces.</summary>
    public static uint Continue(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = s_table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
