/*
 * Holds one ledger entry for an operator's view, its time already formatted.
 */
namespace SnapPuzzle.Server.Operator;

internal sealed record LedgerRow(long Amount, string Reason, long? RefId, string Time);
