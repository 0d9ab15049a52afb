using SnapPuzzle.Engine.Randomness;

namespace SnapPuzzle.Game.Economy;

/// <summary>
/// Where the wheel's pointer stops for an amount won. The three bands of amounts each own one
/// arc of the wheel artwork, so the pointer lands on the segment that shows the prize.
/// </summary>
public static class TurntablePrize
{
    /// <summary>Amounts up to this one land in the small-prize arc.</summary>
    public const int kSmallPrizeMax = 500;

    /// <summary>Amounts from this one on land in the big-prize arc.</summary>
    public const int kBigPrizeMin = 2000;

    /// <summary>The closed arc, in degrees, where the pointer may stop for <paramref name="addMoney"/>.</summary>
    public static (float min, float max) AngleRange(int addMoney) => addMoney switch
    {
        <= kSmallPrizeMax => (100f, 200f),
        < kBigPrizeMin => (38f, 95f),
        _ => (270f, 390f),
    };

    /// <summary>A stop angle drawn uniformly from the arc of <paramref name="addMoney"/>, both ends possible.</summary>
    public static float PickAngle(int addMoney, RandomGenerator random)
    {
        var (min, max) = AngleRange(addMoney);
        return random.Range(min, max);
    }
}
