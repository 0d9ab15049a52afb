/*
 * Orientation argument of IStoreSdk's Init and InitPlayTimeProtection; DesktopStoreSdk ignores it.
 */
namespace SnapPuzzle.Platform.Store;

public enum StoreOrientation
{
    Portrait,
    Landscape,
}
