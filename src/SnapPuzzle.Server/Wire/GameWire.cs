using System.Buffers;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Options;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Settings;

namespace SnapPuzzle.Server.Wire;

/// <summary>
/// Reads the form field "param" of a request, opens it (enciphered with the deployment's key, or
/// plain JSON), reads the JSON into the endpoint's request record, and writes replies the same way.
/// </summary>
internal sealed class GameWire(IOptions<GameServerSettings> options)
{
    private const string FormContentType = "application/x-www-form-urlencoded";

    private readonly GameServerSettings m_Settings = options.Value;
    private readonly string m_Key = MessageKey.FromSecret(options.Value.MessageSecret);

    public async Task<string> ReadParamAsync(HttpRequest request, CancellationToken ct)
    {
        var max = m_Settings.MaxRequestBytes;
        if (request.ContentLength > max)
        {
            throw TooLarge(request.ContentLength.Value);
        }
        if (request.ContentType is not { } type || !type.StartsWith(FormContentType, StringComparison.OrdinalIgnoreCase))
        {
            throw new GameError(ResultCode.BadRequest, ErrorText.BadRequest, "the body is not a URL-encoded form");
        }
        // One byte past the limit tells an over-long body from one that fills it; the buffer is
        // borrowed, as a new one for every request would be most of what a request allocates.
        var buffer = ArrayPool<byte>.Shared.Rent(max + 1);
        string form;
        try
        {
            var length = 0;
            int read;
            while (length <= max && (read = await request.Body.ReadAsync(buffer.AsMemory(length, max + 1 - length), ct)) > 0)
            {
                length += read;
            }
            if (length > max)
            {
                throw TooLarge(length);
            }
            form = Encoding.UTF8.GetString(buffer, 0, length);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        var fields = QueryHelpers.ParseQuery(form);
        if (!fields.TryGetValue(Members.Param, out var values) || values.Count != 1 || string.IsNullOrWhiteSpace(values[0]))
        {
            throw new GameError(ResultCode.BadRequest, ErrorText.BadRequest, "the form has no single non-empty \"param\"");
        }
        return values[0]!;
    }

    /// <summary>The request JSON, and whether it came enciphered (the reply then goes back enciphered).</summary>
    public (string Json, bool Enciphered) Open(string param, bool plainOnly)
    {
        var plain = param.TrimStart().StartsWith('{');
        if (plainOnly || plain)
        {
            if (!plain)
            {
                throw new GameError(ResultCode.BadRequest, ErrorText.BadRequest, "this endpoint takes plain JSON");
            }
            if (!plainOnly && !m_Settings.AllowPlainJson)
            {
                throw new GameError(ResultCode.PlainRequestRefused, ErrorText.PlainRequestRefused, "plain JSON is not allowed");
            }
            return (param, false);
        }
        if (!DesProtect.TryDESDecrypt(param, m_Key, out var json))
        {
            throw new GameError(ResultCode.BadCipherText, ErrorText.BadCipherText, "param is not cipher text of this deployment's key");
        }
        return (json, true);
    }

    public static T Parse<T>(string json)
    {
        T? request;
        try
        {
            request = JsonSerializer.Deserialize<T>(json, WireJson.Requests);
        }
        catch (JsonException e)
        {
            throw new GameError(ResultCode.BadRequest, ErrorText.BadRequest, "malformed request JSON: " + e.Message);
        }
        return request ?? throw new GameError(ResultCode.BadRequest, ErrorText.BadRequest, "the request JSON is null");
    }

    /// <summary>A reply as it goes on the wire, before any cipher; a stored reply as it was first written.</summary>
    public static string Json(GameReply reply) =>
        reply is StoredReply stored ? stored.Json : JsonSerializer.Serialize(reply, reply.GetType(), WireJson.Replies);

    public async Task WriteAsync(HttpResponse response, GameReply reply, bool encipher, CancellationToken ct)
    {
        var json = Json(reply);
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "text/plain; charset=utf-8";
        await response.WriteAsync(encipher ? DesProtect.ToDESEncrypt(json, m_Key) : json, ct);
    }

    /// <summary>Enciphers a text with the deployment's key, as the configuration reply's "clientParam" is.</summary>
    public string Encipher(string text) => DesProtect.ToDESEncrypt(text, m_Key);

    private GameError TooLarge(long length) =>
        new(ResultCode.RequestTooLarge, ErrorText.RequestTooLarge, $"body of {length} bytes is over the limit of {m_Settings.MaxRequestBytes}");
}
