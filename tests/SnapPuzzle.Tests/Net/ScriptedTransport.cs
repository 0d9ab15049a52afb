using SnapPuzzle.Net;

namespace SnapPuzzle.Tests.Net;

/// <summary>
/// A transport whose exchanges the test finishes by hand. Each post is recorded with its
/// address and exact body; <see cref="Last"/> is the exchange most recently started.
/// </summary>
internal sealed class ScriptedTransport : IHttpTransport
{
    public List<ScriptedExchange> posts { get; } = [];

    public ScriptedExchange Last => posts[^1];

    public HttpExchange Post(string url, WwwForm form)
    {
        var exchange = new ScriptedExchange(url, form.Encode());
        posts.Add(exchange);
        return exchange;
    }
}

internal sealed class ScriptedExchange(string url, string body) : HttpExchange
{
    public string url { get; } = url;

    public string body { get; } = body;

    public int aborts { get; private set; }

    public void Answer(string replyBody, int status = 200) => Complete("", status, replyBody);

    public void Fail(string errorText, int status = 0) => Complete(errorText, status, "");

    protected override void OnAbort() => aborts++;
}
