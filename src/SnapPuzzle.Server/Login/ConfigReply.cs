/*
 * Carries the configuration answer; ClientParam is a string because ServerConfiguration fills it
 * with enciphered JSON, not a nested object.
 */
using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Login;

internal sealed record ConfigReply(
    [property: JsonPropertyName(Members.CashConfigList)] IReadOnlyList<CashConfigItem> CashConfigList,
    [property: JsonPropertyName(Members.LocalMsgSecret)] string LocalMsgSecret,
    [property: JsonPropertyName(Members.ClientParam)] string ClientParam) : GameReply;
