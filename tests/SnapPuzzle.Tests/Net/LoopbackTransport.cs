using System.Collections.Concurrent;
using SnapPuzzle.Net;

namespace SnapPuzzle.Tests.Net;

/// <summary>
/// The game's HTTP transport wired to a <see cref="LoopbackServer"/> that holds every request
/// until the test answers it, so game time between sending and answering is the test's to choose.
/// <see cref="Post"/> returns once the server has the request, and an answer returns once the
/// client has it: the next frame's poll sees it, as if it had arrived between two frames.
/// </summary>
internal sealed class LoopbackTransport : IHttpTransport, IDisposable
{
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(20);

    private readonly LoopbackServer m_server;
    private readonly HttpClientTransport m_client = new();
    private readonly BlockingCollection<HeldRequest> m_arrivals = [];
    private readonly ConcurrentBag<HeldRequest> m_held = [];

    private LoopbackTransport(LoopbackServer server)
    {
        m_server = server;
        server.reply = HoldAsync;
    }

    /// <summary>The server's address, ending in "/".</summary>
    public string baseUrl => m_server.baseUrl.ToString();

    public List<LoopbackPost> posts { get; } = [];

    public LoopbackPost Last => posts[^1];

    public static LoopbackTransport Start() => new(LoopbackServer.StartAsync().GetAwaiter().GetResult());

    public HttpExchange Post(string url, WwwForm form)
    {
        Assert.StartsWith(baseUrl, url, StringComparison.Ordinal);
        var exchange = m_client.Post(url, form);
        Assert.True(m_arrivals.TryTake(out var held, s_limit), "the test server did not get " + url);
        posts.Add(new LoopbackPost(url, held, exchange));
        return exchange;
    }

    public void Dispose()
    {
        foreach (var held in m_held)
        {
            held.Answer.TrySetCanceled();
        }

        m_server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        m_arrivals.Dispose();
    }

    private async Task<(int Status, string Body)> HoldAsync(RecordedRequest request, CancellationToken ct)
    {
        var held = new HeldRequest(request, new TaskCompletionSource<(int, string)>(TaskCreationOptions.RunContinuationsAsynchronously));
        m_held.Add(held);
        m_arrivals.Add(held, ct);
        return await held.Answer.Task.WaitAsync(ct);
    }
}

internal sealed record HeldRequest(RecordedRequest Request, TaskCompletionSource<(int Status, string Body)> Answer);

/// <summary>One request the server holds: its address, its exact body on the wire, and how the test answers it.</summary>
internal sealed class LoopbackPost(string url, HeldRequest held, HttpExchange exchange)
{
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(20);

    public string url { get; } = url;

    public string body => held.Request.Body;

    /// <summary>The client gave up on the exchange (time-out, cancel, restart).</summary>
    public bool aborted => exchange.isAborted;

    public void Answer(string replyBody, int status = 200) => Finish(status, replyBody);

    /// <summary>The server closes the connection without an answer.</summary>
    public void Drop() => Finish(0, "");

    private void Finish(int status, string replyBody)
    {
        held.Answer.TrySetResult((status, replyBody));
        if (!exchange.isAborted)
        {
            Assert.True(SpinWait.SpinUntil(() => exchange.hasOutcome, s_limit), "the client did not get the answer to " + url);
        }
    }
}
