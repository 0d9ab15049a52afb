using System.Text.Json.Nodes;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Session;

namespace SnapPuzzle.Net;

/// <summary>
/// One server request: the address, the fields in the order they were added, whether the text is
/// enciphered, and the handler of the accepted answer. <see cref="Send"/> builds the form and
/// hands the request to <see cref="ProtocolManager"/>.
/// </summary>
public class ProtocolBase
{
    public ProtocolBase(string url) => Url = url ?? throw new ArgumentNullException(nameof(url));

    /// <summary>The server base address directly followed by the endpoint path.</summary>
    public string Url { get; set; }

    public ProtocolResultHandler? ResultHander { get; set; }

    /// <summary>
    /// Runs instead of the queue's tip when the answer cannot be deciphered (the result handler
    /// is not called then), for a caller that must offer its own way on.
    /// </summary>
    public Action? UnreadableHander { get; set; }

    /// <summary>The posted form; its only field, "param", is written by <see cref="Send"/>.</summary>
    public WwwForm wwwForm { get; private set; } = new();

    public JsonObject requestJson { get; } = [];

    /// <summary>Whether the request text is enciphered and the reply deciphered with the session key.</summary>
    public bool encryptDES { get; set; } = true;

    /// <summary>
    /// Names the operation the request books, sent as its last member "idempotencyKey": the same
    /// in every sending of this request, so a retry after a lost reply is not booked again.
    /// </summary>
    public string? idempotencyKey { get; set; }

    public void AddField(string key, string value) => Add(key, JsonValue.Create(value));

    public void AddField(string key, int value) => Add(key, JsonValue.Create(value));

    /// <summary>Writes the form and queues the request.</summary>
    public void Send()
    {
        WriteForm();
        ProtocolManager.instance.Send(this);
    }

    /// <summary>
    /// Writes the form. The field "param" is written afresh each time, so a request sent again
    /// carries one "param", enciphered with the key of that moment; without a usable key the text
    /// goes out as plain JSON.
    /// </summary>
    internal void WriteForm()
    {
        if (idempotencyKey is { } key)
        {
            requestJson[Members.IdempotencyKey] = key;
        }

        var text = requestJson.ToJsonString();
        if (encryptDES)
        {
            text = DesProtect.ToDESEncrypt(text, UserInfoManager.instance.encryptKey);
        }

        var form = new WwwForm();
        form.AddField(Members.Param, text);
        wwwForm = form;
    }

    private void Add(string key, JsonNode? value)
    {
        if (!requestJson.TryAdd(key, value))
        {
            Log.Error($"request field \"{key}\" is already set; the second value is ignored");
        }
    }
}
