/*
 * Carries the game key that ServerConfiguration checks before answering.
 */
using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Server.Login;

internal sealed record ConfigRequest([property: JsonPropertyName(Members.GameKey)] string GameKey);
