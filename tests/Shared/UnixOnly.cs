/*
 * Holds the skip message that UnixFactAttribute and UnixTheoryAttribute share.
 */
namespace SnapPuzzle.Testing;

internal static class UnixOnly
{
    public const string Reason = "Windows has no Unix file modes or case-sensitive file names.";
}
