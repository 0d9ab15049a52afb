using System.Security.Cryptography;
using SnapPuzzle.Server.Settings;

namespace SnapPuzzle.Server.Ad;

/// <summary>Draws an amount from a weighted table with the system's cryptographic generator, so players cannot predict it.</summary>
internal static class PrizeDraw
{
    public static long Draw(IReadOnlyList<PrizeSettings> table)
    {
        var pick = RandomNumberGenerator.GetInt32(table.Sum(p => p.Weight));
        foreach (var prize in table)
        {
            if (pick < prize.Weight)
            {
                return prize.Amount;
            }
            pick -= prize.Weight;
        }
        throw new InvalidOperationException("The weights changed during the draw.");
    }
}
