/*
 * Posts forms through HttpClientTransport to a real LoopbackServer over a local socket and checks
 * both ends: what the server recorded and what the finished exchange reports. xUnit builds a new
 * instance of the class for each test, so InitializeAsync gives every test its own server, reply
 * function and request queue, and DisposeAsync stops it. A test sets the server's reply before it
 * posts, since the answer may be produced at once. A refused address, a closed port or an
 * untrusted certificate shows as a non-empty error with response code 0, while a 503 keeps an
 * empty error, its code and its body.
 */
using System.Net;
using SnapPuzzle.Net;

namespace SnapPuzzle.Tests.Net;

public sealed class HttpClientTransportTests : IAsyncLifetime
{
    private readonly HttpClientTransport m_transport = new();
    private LoopbackServer m_server = null!;

    public async Task InitializeAsync() => m_server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await m_server.DisposeAsync();

    [Fact]
    public async Task TheFormGoesOutAsOneUrlEncodedFieldAndTheAnswerComesBack()
    {
        // DES text (as OpenSSL enciphers {"uuid":"device-1","n":"????>>>>"} under "k3yK3y!x") holds "+", "/" and "=", which the form must encode.
        const string param = "XC8rXcDB457fGVRUqV/+p5m7IIUNxup6WPL3LsQ+nLY0+CGBVXv3sQ==";
        var form = new WwwForm();
        form.AddField("param", param);
        m_server.reply = (_, _) => Task.FromResult((200, "答复 reply"));

        var exchange = await m_transport.Post(new Uri(m_server.baseUrl, "login/loginByUuid").ToString(), form).Finished();

        var request = Assert.Single(m_server.requests);
        Assert.Equal("/login/loginByUuid", request.Path);
        Assert.Equal("application/x-www-form-urlencoded", request.ContentType);
        Assert.Equal("param=XC8rXcDB457fGVRUqV%2F%2Bp5m7IIUNxup6WPL3LsQ%2BnLY0%2BCGBVXv3sQ%3D%3D", request.Body);
        Assert.Equal(param, WebUtility.UrlDecode(request.Body["param=".Length..]));
        Assert.Equal(("", 200, "答复 reply"), (exchange.error, exchange.responseCode, exchange.text));
        Assert.Null(exchange.Error);
    }

    [Fact]
    public async Task CookiesAreNeitherKeptNorSent()
    {
        // The server sets a cookie with its answer to the first post, so a client that kept
        // cookies would send it with the second; one post alone could not show that.
        await m_transport.Post(m_server.baseUrl + "a", Form()).Finished();
        await m_transport.Post(m_server.baseUrl + "b", Form()).Finished();

        Assert.All(m_server.requests, request => Assert.Equal("", request.Cookie));
    }

    [Fact]
    public async Task AnotherStatusIsReportedWithItsBody()
    {
        m_server.reply = (_, _) => Task.FromResult((503, "busy"));

        var exchange = await m_transport.Post(m_server.baseUrl + "a", Form()).Finished();

        Assert.Equal(("", 503, "busy"), (exchange.error, exchange.responseCode, exchange.text));
    }

    [Fact]
    public async Task AnAnswerLargerThanTheLimitIsAnError()
    {
        // 'x' takes one byte in UTF-8, so this body is exactly one byte over the limit.
        m_server.reply = (_, _) => Task.FromResult((200, new string('x', HttpClientTransport.kMaxReplyBytes + 1)));

        var exchange = await m_transport.Post(m_server.baseUrl + "a", Form()).Finished();

        Assert.NotEqual("", exchange.error);
        Assert.Equal("", exchange.text);
    }

    [Theory]
    [InlineData("")]
    [InlineData("login/loginByUuid")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    public async Task AnAddressThatIsNotHttpFailsAtOnce(string url)
    {
        var exchange = await m_transport.Post(url, Form()).Finished();

        Assert.Equal(("not an http or https address", 0), (exchange.error, exchange.responseCode));
        Assert.Empty(m_server.requests);
    }

    [Fact]
    public async Task AClosedPortIsAnError()
    {
        var closed = m_server.baseUrl;
        await m_server.DisposeAsync();
        // A fresh server takes the place of the stopped one, so DisposeAsync still has a running
        // server to stop.
        m_server = await LoopbackServer.StartAsync();

        var exchange = await m_transport.Post(closed + "a", Form()).Finished();

        Assert.NotEqual("", exchange.error);
        Assert.Equal(0, exchange.responseCode);
    }

    [Fact]
    public async Task AbortingDropsTheRequestOnTheServerAndTheAnswer()
    {
        var seen = new TaskCompletionSource();
        var dropped = new TaskCompletionSource();
        m_server.reply = async (_, ct) =>
        {
            seen.SetResult();
            // The token fires when the client's connection goes away, so completing the task here
            // proves that the abort reached the server.
            using var registration = ct.Register(() => dropped.TrySetResult());
            await dropped.Task;
            return (200, """{"code":0}""");
        };
        var exchange = m_transport.Post(m_server.baseUrl + "slow", Form());
        // Waiting for the handler to start makes the abort hit a request in flight. The time
        // limits turn a hang into a test failure.
        await seen.Task.WaitAsync(TimeSpan.FromSeconds(20));

        exchange.Abort();
        await dropped.Task.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.True(exchange.isAborted);
        Assert.False(exchange.Poll());
    }

    [Fact]
    public async Task AServerCertificateNoSystemTrustsIsRefused()
    {
        await using var https = await LoopbackServer.StartAsync(https: true);
        Assert.Equal("https", https.baseUrl.Scheme);

        var exchange = await m_transport.Post(https.baseUrl + "login/loginByUuid", Form()).Finished();

        Assert.NotEqual("", exchange.error);
        Assert.Equal(0, exchange.responseCode);
        // An empty queue shows that the handshake failed before the form was sent.
        Assert.Empty(https.requests);
    }

    private static WwwForm Form()
    {
        var form = new WwwForm();
        form.AddField("param", """{"code":0}""");
        return form;
    }
}
