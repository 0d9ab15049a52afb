using System.Text;

namespace SnapPuzzle.Tests.Net;

/// <summary>
/// A proxy on 127.0.0.1 in front of a game server: every request is forwarded and its answer
/// passed back, except that for an endpoint named in <see cref="DropNextReply"/> the next answer is
/// thrown away once the server has given it, and the connection closed, as when a network loses
/// the reply to a request the server has already carried out.
/// </summary>
internal sealed class ReplyDroppingProxy : IAsyncDisposable
{
    private readonly LoopbackServer m_front;
    private readonly HttpClient m_upstream;
    private readonly Dictionary<string, int> m_dropsLeft = [];
    private readonly Dictionary<string, int> m_forwarded = [];

    private ReplyDroppingProxy(LoopbackServer front, Uri server)
    {
        m_front = front;
        m_upstream = new HttpClient { BaseAddress = server };
        front.reply = ForwardAsync;
    }

    /// <summary>Where the client sends its requests, ending in "/".</summary>
    public Uri baseUrl => m_front.baseUrl;

    public static async Task<ReplyDroppingProxy> StartAsync(Uri server) => new(await LoopbackServer.StartAsync(), server);

    /// <summary>The server carries out the next request to <paramref name="endpoint"/>, and its reply is lost.</summary>
    public void DropNextReply(string endpoint)
    {
        lock (m_dropsLeft)
        {
            m_dropsLeft[endpoint] = m_dropsLeft.GetValueOrDefault(endpoint) + 1;
        }
    }

    /// <summary>How many requests to <paramref name="endpoint"/> reached the server.</summary>
    public int Forwarded(string endpoint)
    {
        lock (m_dropsLeft)
        {
            return m_forwarded.GetValueOrDefault(endpoint);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await m_front.DisposeAsync();
        m_upstream.Dispose();
    }

    private async Task<(int Status, string Body)> ForwardAsync(RecordedRequest request, CancellationToken ct)
    {
        var endpoint = request.Path.TrimStart('/');
        using var content = new StringContent(request.Body, Encoding.UTF8);
        content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(request.ContentType);
        using var answer = await m_upstream.PostAsync(endpoint, content, ct);
        var body = await answer.Content.ReadAsStringAsync(ct);
        lock (m_dropsLeft)
        {
            m_forwarded[endpoint] = m_forwarded.GetValueOrDefault(endpoint) + 1;
            if (m_dropsLeft.GetValueOrDefault(endpoint) > 0)
            {
                m_dropsLeft[endpoint]--;
                return (0, "");
            }
        }

        return ((int)answer.StatusCode, body);
    }
}
