using System.Net;
using System.Net.Http.Headers;

namespace SnapPuzzle.Net;

/// <summary>
/// Posts through one shared <see cref="HttpClient"/> on the platform's default handler, so
/// HTTPS certificates are checked as the system checks them. Cookies are neither kept nor sent,
/// and an answer larger than <see cref="kMaxReplyBytes"/> ends the exchange with an error text
/// instead of filling memory.
/// </summary>
public sealed class HttpClientTransport : IHttpTransport
{
    /// <summary>Largest answer body taken in; the client's replies are a few kilobytes.</summary>
    public const int kMaxReplyBytes = 1 << 20;

    private readonly HttpClient m_client;

    public HttpClientTransport()
    {
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.None,
        };
        m_client = new HttpClient(handler, disposeHandler: true)
        {
            MaxResponseContentBufferSize = kMaxReplyBytes,
        };
    }

    public HttpExchange Post(string url, WwwForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        var exchange = new Exchange();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            exchange.Fail("not an http or https address");
            return exchange;
        }

        exchange.Start(m_client, address, form.data);
        return exchange;
    }

    private sealed class Exchange : HttpExchange
    {
        // Never disposed: it has no timer, and the client drops its registration when the call ends.
        private readonly CancellationTokenSource m_cancel = new();

        public void Fail(string errorText) => Complete(errorText, 0, "");

        public void Start(HttpClient client, Uri address, byte[] body) => _ = RunAsync(client, address, body, m_cancel.Token);

        protected override void OnAbort() => m_cancel.Cancel();

        // Runs on the thread pool; it only hands the outcome over, the main thread does the rest.
        private async Task RunAsync(HttpClient client, Uri address, byte[] body, CancellationToken ct)
        {
            try
            {
                using var content = new ByteArrayContent(body);
                content.Headers.ContentType = new MediaTypeHeaderValue(WwwForm.kContentType);
                using var response = await client.PostAsync(address, content, ct).ConfigureAwait(false);
                var text = await response.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
                Complete("", (int)response.StatusCode, text);
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                // Aborted: nobody waits for this exchange any more.
            }
            catch (OperationCanceledException)
            {
                Complete("the request timed out", 0, "");
            }
            catch (HttpRequestException e)
            {
                Complete(e.Message, (int?)e.StatusCode ?? 0, "");
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or NotSupportedException)
            {
                Complete(e.Message, 0, "");
            }
        }
    }
}
