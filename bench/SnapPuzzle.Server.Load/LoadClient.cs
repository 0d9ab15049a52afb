using System.Diagnostics;
using System.Text.Json;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Server.Load;

/// <summary>A client of its own for the load run: the enciphered "param" form, as the game sends it.</summary>
internal sealed class LoadClient(HttpClient http, string key)
{
    public async Task<JsonElement> CallAsync(string path, object request)
    {
        using var response = await http.PostAsync(path, Form(DesProtect.ToDESEncrypt(JsonSerializer.Serialize(request), key)));
        response.EnsureSuccessStatusCode();
        return Expect0(path, JsonDocument.Parse(DesProtect.ToDESDecrypt(await response.Content.ReadAsStringAsync(), key)).RootElement);
    }

    public async Task<JsonElement> CallPlainAsync(string path, object request)
    {
        using var response = await http.PostAsync(path, Form(JsonSerializer.Serialize(request)));
        response.EnsureSuccessStatusCode();
        return Expect0(path, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement);
    }

    /// <summary>Runs a call and returns its reply with its round-trip time in milliseconds.</summary>
    public static async Task<(JsonElement Reply, double Ms)> TimeAsync(Func<Task<JsonElement>> call)
    {
        var started = Stopwatch.GetTimestamp();
        var reply = await call();
        return (reply, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    private static FormUrlEncodedContent Form(string param) => new([new(Members.Param, param)]);

    private static JsonElement Expect0(string path, JsonElement reply) =>
        reply.GetProperty(Members.Code).GetInt32() == 0
            ? reply
            : throw new InvalidOperationException($"{path} answered code {reply.GetProperty(Members.Code).GetInt32()}");
}
