using System.Text.Json;
using System.Text.Json.Nodes;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Net;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Sandbox.State;

namespace SnapPuzzle.Sandbox.StandIn;

/// <summary>
/// The sandbox's game server, in the client: a transport for the request queue that answers
/// every endpoint at once from a <see cref="SandboxState"/>, speaking the wire as a server does
/// (the payload key from its message secret, every reply but the configuration's enciphered).
/// Economy requests must carry the token its logins hand out, and a request sent again with the
/// idempotency key of one already answered gets that first answer, booked once. Each request and
/// its reply are kept, so a test can check what the client sent; a test can also script the next
/// reply of an endpoint, for a reply the state cannot give (an odd but valid shape, a failure code).
/// </summary>
public sealed class StandInServer : IHttpTransport
{
    /// <summary>Where the client is told the server is; nothing is ever sent there.</summary>
    public const string kBaseUrl = "https://sandbox.invalid/";

    /// <summary>The message secret the configuration hands out; the payload key is its second to ninth characters.</summary>
    public const string kMessageSecret = "sSandBox8s";

    public const string kBadRequest = "请求格式错误";
    public const string kBadCipherText = "请求无法解密";
    public const string kNotLoggedIn = "请先登录";

    private static readonly HashSet<string> s_withoutToken = new(StringComparer.Ordinal)
    {
        Endpoints.GetSystemConfigList, Endpoints.LoginByUuid, Endpoints.TapLogin,
    };

    private readonly string m_key = MessageKey.FromSecret(kMessageSecret);
    private readonly List<StandInRequest> m_requests = [];
    private readonly Dictionary<string, Func<JsonElement, JsonObject>> m_endpoints;
    private readonly Dictionary<string, Queue<(string Reply, bool Encipher)>> m_scripted = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Endpoint, string Key), JsonObject> m_booked = [];

    public StandInServer(SandboxState state, int clientVersion)
    {
        State = state;
        var login = new LoginAnswers(state, clientVersion, kMessageSecret);
        var video = new VideoAnswers(state);
        var pot = new PotAnswers(state);
        var cash = new CashAnswers(state);
        m_endpoints = new(StringComparer.Ordinal)
        {
            [Endpoints.GetSystemConfigList] = _ => login.Config(),
            [Endpoints.LoginByUuid] = _ => login.UuidLogin(),
            [Endpoints.TapLogin] = _ => login.TapLogin(),
            [Endpoints.Logout] = _ => Reply.Ok(),
            [Endpoints.StartVideo] = _ => video.StartVideo(),
            [Endpoints.LuckyDraw] = _ => video.LuckyDraw(),
            [Endpoints.VideoComplete] = video.Complete,
            [Endpoints.ReceiveSavingPot] = _ => pot.Receive(),
            [Endpoints.GetUserCashInfo] = _ => cash.Info(),
            [Endpoints.ApplyCash] = cash.Apply,
            [Endpoints.GetUserApplyCashList] = _ => cash.Records(),
        };
    }

    /// <summary>What the server knows; its answers change it.</summary>
    public SandboxState State { get; }

    /// <summary>Every request answered so far, in order.</summary>
    public IReadOnlyList<StandInRequest> Requests => m_requests;

    /// <summary>
    /// The next request to <paramref name="endpoint"/> gets <paramref name="reply"/> as it stands,
    /// enciphered as every reply is unless <paramref name="encipher"/> is false (a reply that is
    /// no cipher text at all), and the state is left alone.
    /// </summary>
    public void ReplyOnce(string endpoint, string reply, bool encipher = true)
    {
        if (!m_scripted.TryGetValue(endpoint, out var replies))
        {
            replies = new Queue<(string, bool)>();
            m_scripted.Add(endpoint, replies);
        }

        replies.Enqueue((reply, encipher));
    }

    public HttpExchange Post(string url, WwwForm form)
    {
        var endpoint = url.StartsWith(kBaseUrl, StringComparison.Ordinal) ? url[kBaseUrl.Length..] : url;
        var param = form.fields.FirstOrDefault(field => field.Key == Members.Param).Value ?? "";
        var fields = new List<(string Name, string Json)>();
        var (text, encipher) = Read(param, fields, out var request) is { } refused ? (refused.ToJsonString(), true)
            : m_scripted.TryGetValue(endpoint, out var scripted) && scripted.TryDequeue(out var next) ? next
            : (Answer(endpoint, request).ToJsonString(), true);
        m_requests.Add(new StandInRequest(endpoint, fields, text));
        Log.Info($"stand-in server: {endpoint} answered");

        // The configuration request goes out plain and its reply comes back plain; the rest are enciphered.
        return new StandInExchange(endpoint == Endpoints.GetSystemConfigList || !encipher ? text : DesProtect.ToDESEncrypt(text, m_key));
    }

    /// <summary>Opens the request's "param" into <paramref name="request"/> and its fields; the refusal to send instead when it does not open.</summary>
    private JsonObject? Read(string param, List<(string Name, string Json)> fields, out JsonElement request)
    {
        request = default;
        if (!param.StartsWith('{') && !DesProtect.TryDESDecrypt(param, m_key, out param))
        {
            return Reply.Error(ResultCode.BadCipherText, kBadCipherText);
        }

        try
        {
            using var document = JsonDocument.Parse(param);
            request = document.RootElement.Clone();
        }
        catch (JsonException)
        {
            return Reply.Error(ResultCode.BadRequest, kBadRequest);
        }

        if (request.ValueKind != JsonValueKind.Object)
        {
            return Reply.Error(ResultCode.BadRequest, kBadRequest);
        }

        foreach (var member in request.EnumerateObject())
        {
            fields.Add((member.Name, member.Value.GetRawText()));
        }

        return null;
    }

    private JsonObject Answer(string endpoint, JsonElement request)
    {
        if (!m_endpoints.TryGetValue(endpoint, out var answer))
        {
            return Reply.Error(ResultCode.BadRequest, kBadRequest);
        }

        if (!s_withoutToken.Contains(endpoint)
            && !(request.TryGetProperty(Members.Token, out var token) && token.ValueKind == JsonValueKind.String && token.GetString() == State.Token))
        {
            return Reply.Error(ResultCode.NotLoggedIn, kNotLoggedIn);
        }

        if (request.TryGetProperty(Members.IdempotencyKey, out var key) && key.ValueKind == JsonValueKind.String)
        {
            var booking = (endpoint, key.GetString()!);
            if (!m_booked.TryGetValue(booking, out var first))
            {
                first = answer(request);
                m_booked.Add(booking, first);
            }

            return first;
        }

        return answer(request);
    }
}
