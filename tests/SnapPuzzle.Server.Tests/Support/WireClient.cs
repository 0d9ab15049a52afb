using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Server.Tests.Support;

/// <summary>Speaks the game's wire as the client does: one form field "param", enciphered unless told otherwise.</summary>
internal sealed class WireClient(HttpClient http, string key)
{
    /// <summary>Posts an enciphered request and opens the reply, which must come back enciphered too.</summary>
    public async Task<JsonElement> CallAsync(string path, object request)
    {
        var body = await PostParamAsync(path, DesProtect.ToDESEncrypt(JsonSerializer.Serialize(request), key));
        Assert.False(body.StartsWith('{'), $"reply of {path} came back plain: {body}");
        return JsonDocument.Parse(DesProtect.ToDESDecrypt(body, key)).RootElement;
    }

    /// <summary>Posts plain JSON and reads the reply as plain JSON.</summary>
    public async Task<JsonElement> CallPlainAsync(string path, object request) =>
        JsonDocument.Parse(await PostParamAsync(path, JsonSerializer.Serialize(request))).RootElement;

    /// <summary>Posts the field "param" as given and returns the reply body, which must have status 200.</summary>
    public async Task<string> PostParamAsync(string path, string param)
    {
        using var response = await http.PostAsync(path, new FormUrlEncodedContent([new(Members.Param, param)]));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsStringAsync();
    }

    public async Task<Player> TapLoginAsync(string account = "store-account-1", string nickname = "Tester")
    {
        var reply = await CallAsync(Endpoints.TapLogin, new
        {
            imei = "",
            oaid = "",
            androidid = "desktop-1",
            objectId = account,
            avater = "https://avatar.test/1.png",
            nickname,
        });
        Assert.Equal(0, reply.Code());
        return new Player(reply.Text(Members.Token), reply.Text(Members.Uuid), reply.Text(Members.UserId));
    }

    /// <summary>A store login as the desktop stand-in sends it, with the secret it keeps beside the account (none: left out).</summary>
    public Task<JsonElement> TapLoginWithSecretAsync(string account, string? secret) =>
        secret is null
            ? CallAsync(Endpoints.TapLogin, new { imei = "", oaid = "", androidid = "desktop-1", objectId = account, avater = "", nickname = "Tester" })
            : CallAsync(Endpoints.TapLogin, new { imei = "", oaid = "", androidid = "desktop-1", objectId = account, avater = "", nickname = "Tester", storeSecret = secret });

    /// <summary>Starts a video, waits the minimum watch time on the manual clock and completes it.</summary>
    public async Task<JsonElement> WatchVideoAsync(Player player, FakeTimeProvider clock)
    {
        var ticket = await CallAsync(Endpoints.StartVideo, new { token = player.Token });
        Assert.Equal(0, ticket.Code());
        clock.Advance(TestSettings.MinWatch);
        return await CompleteAsync(player, ticket);
    }

    public Task<JsonElement> CompleteAsync(Player player, JsonElement ticket) =>
        CallAsync(Endpoints.VideoComplete, new
        {
            token = player.Token,
            videoKey = ticket.Text(Members.VideoKey),
            videoKey2 = ticket.Text(Members.VideoKey2),
            clientAdId = "desktop-reward",
            clientTime = "1772330400",
        });
}
