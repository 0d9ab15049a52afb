/*
 * Names row ids for ConfigUtility.GetGameargData, which returns null when the loaded table lacks
 * the id.
 */
namespace SnapPuzzle.Data;

/// <summary>Ids of the game-argument rows.</summary>
public static class GameArg
{
    public const int cashMaxNum = 1;
    public const int cashNum = 2;
    public const int cashDailyNum = 3;
    public const int exchangeRatio = 4;
    public const int firstCoin = 5;
    public const int eachCoin = 6;
}
