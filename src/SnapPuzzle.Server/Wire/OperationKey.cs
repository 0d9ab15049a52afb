using System.Buffers;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Players;

namespace SnapPuzzle.Server.Wire;

/// <summary>
/// One economy operation as the client names it: its "idempotencyKey", the endpoint it was sent
/// to and the hash of the request text, so a key sent again with another request is told apart
/// from a retry.
/// </summary>
internal sealed record OperationKey(string Key, string Endpoint, string RequestHash)
{
    public const int MaxLength = 64;

    private static readonly SearchValues<char> s_KeyCharacters =
        SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_");

    /// <summary>The operation of a request, or none when it names no key.</summary>
    public static OperationKey? Of(object body, string endpoint, string json)
    {
        if (body is not ITokenRequest { IdempotencyKey: { } key })
        {
            return null;
        }
        if (key.Length is 0 or > MaxLength || key.AsSpan().ContainsAnyExcept(s_KeyCharacters))
        {
            throw new GameError(ResultCode.BadRequest, ErrorText.BadRequest, $"idempotencyKey must be 1 to {MaxLength} letters, digits, '-' or '_'");
        }
        return new OperationKey(key, endpoint, Secrets.Hash(json));
    }
}
