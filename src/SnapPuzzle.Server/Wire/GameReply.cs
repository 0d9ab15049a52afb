using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Server.Wire;

/// <summary>The reply envelope every endpoint answers with; endpoint replies add their members.</summary>
internal abstract record GameReply
{
    [JsonPropertyName(Members.Code)]
    [JsonPropertyOrder(-2)]
    public int Code { get; init; } = ResultCode.Success;

    [JsonPropertyName(Members.ErrorMsg)]
    [JsonPropertyOrder(-1)]
    public string ErrorMsg { get; init; } = "";
}
