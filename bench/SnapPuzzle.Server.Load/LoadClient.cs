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
        using var response = await http.PostAsync(path, new FormUrlEncodedContent([new(Members.Param, DesProtect.ToDESEncrypt(JsonSerializer.Serialize(request), key))]));
        response.EnsureSuccessStatusCode();
        var reply = JsonDocument.Parse(DesProtect.ToDESDecrypt(await response.Content.ReadAsStringAsync(), key)).RootElement;
        return reply.GetProperty(Members.Code).GetInt32() == 0
            ? reply
            : throw new InvalidOperationException($"{path} answered code {reply.GetProperty(Members.Code).GetInt32()}");
    }

    /// <summary>Runs a call and returns its result with its round-trip time in milliseconds.</summary>
    public static async Task<(T Result, double Ms)> TimeAsync<T>(Func<Task<T>> call)
    {
        var started = Stopwatch.GetTimestamp();
        var result = await call();
        return (result, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }
}
