/*
 * Wraps the player's withdrawals, newest first and at most Withdrawals.MaxRecords of them.
 */
using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Cash;

internal sealed record CashRecordsReply([property: JsonPropertyName(Members.List)] IReadOnlyList<CashRecord> List) : GameReply;
