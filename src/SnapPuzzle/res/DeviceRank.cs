/*
 * Grades a device's hardware; `UPlatform.GetDeviceRank` returns Mid for scores above 279,
 * otherwise Low.
 */
namespace SnapPuzzle.Res;

public enum DeviceRank
{
    Low = 0,
    Mid = 1,
    High = 2,
}
