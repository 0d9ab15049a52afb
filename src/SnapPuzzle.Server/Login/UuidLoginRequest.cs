/*
 * Carries the JSON body of a login by uuid alone.
 */
using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Server.Login;

internal sealed record UuidLoginRequest([property: JsonPropertyName(Members.Uuid)] string Uuid);
