/*
 * Sends two requests through the queue and the real HTTP transport to a loopback server, and
 * checks that they are answered in order with no overlap. InitializeAsync installs a handler that
 * decrypts a request body and echoes it encrypted, while the test ticks frames by hand until the
 * handlers attached by Request have filled m_replies. The queue, the lock count and the key belong
 * to shared singletons, so setup and teardown both reset them.
 */
using System.Net;
using SnapPuzzle.Net;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Net;

/// <summary>The request queue over the real HTTP transport against a loopback server.</summary>
[Collection(PrefsCollection.kName)]
public sealed class QueueOverHttpTests : IAsyncLifetime
{
    private const string kKey = "k3yK3y!x";

    private readonly GameWorld m_world = new();
    private readonly List<string> m_replies = [];
    private LoopbackServer m_server = null!;
    private int m_inFlight;
    private int m_mostInFlight;

    public async Task InitializeAsync()
    {
        m_server = await LoopbackServer.StartAsync();
        m_world.StartClient();
        ProtocolManager.instance.Reset();
        ScreenManager.instance.m_lockRef = 0;
        UserInfoManager.instance.encryptKey = kKey;
        m_server.reply = async (request, ct) =>
        {
            // Keeps the highest number of handlers seen running at once; the yield before the
            // decrement gives an overlapping request time to raise it above 1.
            m_mostInFlight = Math.Max(m_mostInFlight, Interlocked.Increment(ref m_inFlight));
            await Task.Yield();
            Interlocked.Decrement(ref m_inFlight);
            var json = DesProtect.ToDESDecrypt(WebUtility.UrlDecode(request.Body["param=".Length..]), kKey);
            // The decrypted JSON is nested unquoted, so {"n":"first"} comes back as
            // {"code":0,"echo":{"n":"first"}}.
            return (200, DesProtect.ToDESEncrypt("""{"code":0,"echo":""" + json + "}", kKey));
        };
    }

    public async Task DisposeAsync()
    {
        ProtocolManager.instance.Reset();
        ScreenManager.instance.m_lockRef = 0;
        UserInfoManager.instance.encryptKey = null;
        m_world.Dispose();
        await m_server.DisposeAsync();
    }

    [Fact]
    public async Task TwoRequestsOfOneFrameAreAnsweredInOrderOneAtATime()
    {
        ProtocolManager.instance.Restart();
        Request("first").Send();
        Request("second").Send();
        // Both requests hold a lock before any frame has run; the count returns to 0 once both are
        // answered.
        Assert.Equal(2, ScreenManager.instance.m_lockRef);

        await Exchanges.Until(() => m_replies.Count == 2, () => m_world.Host.Tick(0.01));

        Assert.Equal(["/first", "/second"], m_server.requests.Select(request => request.Path));
        Assert.Equal(1, m_mostInFlight);
        Assert.Equal(["""{"code":0,"echo":{"n":"first"}}""", """{"code":0,"echo":{"n":"second"}}"""], m_replies);
        Assert.Equal(0, ScreenManager.instance.m_lockRef);
    }

    private ProtocolBase Request(string name)
    {
        var request = new ProtocolBase(m_server.baseUrl + name);
        request.AddField("n", name);
        request.ResultHander += (_, result, _) => m_replies.Add(result);
        return request;
    }
}
