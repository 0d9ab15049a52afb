using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Ad;

/// <summary>A new ticket; the draw reply also carries the spins left after it ("luckTime").</summary>
internal sealed record VideoTicketReply(
    [property: JsonPropertyName(Members.VideoKey)] string VideoKey,
    [property: JsonPropertyName(Members.VideoKey2)] string VideoKey2,
    [property: JsonPropertyName(Members.LuckTime)] long? LuckTime) : GameReply;
