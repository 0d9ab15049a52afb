using System.Net;
using System.Text.Json;
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Platform;
using SnapPuzzle.Game.Ads;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Game.Ads;
using SnapPuzzle.Tests.Net;
using SnapPuzzle.Tests.Support;

namespace SnapPuzzle.Tests.Game.Economy;

/// <summary>
/// A started client in the ad flavour whose requests go to a test server that scripts its replies and whose videos
/// go to a scripted player; the session is emptied again afterwards.
/// </summary>
internal sealed class EconomyWorld : IDisposable
{
    public const string kKey = "k3y-8b!t";

    /// <summary>10:00 on 1 March 2026 at +08:00, where the wall clock of every economy test starts.</summary>
    public static readonly DateTimeOffset s_start = new(2026, 3, 1, 2, 0, 0, TimeSpan.Zero);

    private readonly QueueWorld m_queue = new();
    private readonly SessionScope m_session;
    private readonly ShippedTexts m_texts = new();
    private readonly IWallClock m_systemWallClock = TimeManager.instance.wallClock;

    public EconomyWorld()
    {
        TimeManager.instance.wallClock = wallClock;
        m_session = new SessionScope(ownPreferences: false);
        user.encryptKey = kKey;
        VideoAds.player = player;
        m_queue.queue.Restart();
    }

    public QueueWorld queue => m_queue;

    public UserInfoManager user => m_session.User;

    public ScriptedVideoPlayer player { get; } = new();

    /// <summary>The wall clock the game reads (the completion's client time), standing still until a test moves it.</summary>
    public ManualWallClock wallClock { get; } = new(s_start.UtcDateTime, TimeSpan.FromHours(8));

    public LoopbackTransport transport => m_queue.transport;

    /// <summary>Runs frames until the queue has posted <paramref name="count"/> requests in all.</summary>
    public LoopbackPost Posted(int count = 1)
    {
        for (var frame = 0; frame < 8 && transport.posts.Count < count; frame++)
        {
            m_queue.Frame();
        }

        Assert.Equal(count, transport.posts.Count);
        return transport.Last;
    }

    /// <summary>Answers the last posted request, enciphered as the server does, and lets the handler run.</summary>
    public void Answer(string reply)
    {
        transport.Last.Answer(DesProtect.ToDESEncrypt(reply, kKey));
        m_queue.Frame();
    }

    /// <summary>The key a request names its operation by, its last member: 32 hexadecimal digits of its own.</summary>
    public static string KeyOf(LoopbackPost exchange)
    {
        var (name, value) = Fields(exchange)[^1];
        Assert.Equal("idempotencyKey", name);
        Assert.Matches("^[0-9a-f]{32}$", value);
        return value;
    }

    /// <summary>The request fields of an exchange, in the order they were sent.</summary>
    public static List<(string Name, string Value)> Fields(LoopbackPost exchange) => Read(exchange, raw: false);

    /// <summary>The request fields as JSON text: strings keep their quotes, numbers have none.</summary>
    public static List<(string Name, string Value)> RawFields(LoopbackPost exchange) => Read(exchange, raw: true);

    private static List<(string Name, string Value)> Read(LoopbackPost exchange, bool raw)
    {
        Assert.StartsWith("param=", exchange.body, StringComparison.Ordinal);
        using var json = JsonDocument.Parse(DesProtect.ToDESDecrypt(WebUtility.UrlDecode(exchange.body["param=".Length..]), kKey));
        return [.. json.RootElement.EnumerateObject().Select(member => (member.Name, raw ? member.Value.GetRawText() : member.Value.ToString()))];
    }

    public void Dispose()
    {
        VideoAds.player = null;
        user.encryptKey = null;
        m_session.Dispose();
        m_queue.Dispose();
        m_texts.Dispose();
        TimeManager.instance.wallClock = m_systemWallClock;
    }
}
