/*
 * Carries what a login returned; later requests send Token, ledger checks use UserId.
 */
namespace SnapPuzzle.Server.Tests.Support;

internal sealed record Player(string Token, string Uuid, string UserId);
