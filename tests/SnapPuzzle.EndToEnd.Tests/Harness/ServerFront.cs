using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace SnapPuzzle.EndToEnd.Tests.Harness;

/// <summary>
/// A fixed address on 127.0.0.1 that passes each request on to whichever game server stands
/// behind it at that moment, so a test can set the server right, or take it away, while the game
/// keeps the one address it was started with. With no server behind it, every connection is
/// dropped unanswered, as when the server is gone.
/// </summary>
public sealed class ServerFront : IAsyncDisposable
{
    private readonly WebApplication m_app;
    private readonly HttpClient m_client = new();

    private ServerFront(WebApplication app)
    {
        m_app = app;
        BaseUrl = new Uri(app.Urls.First().TrimEnd('/') + "/");
    }

    public Uri BaseUrl { get; }

    /// <summary>The server requests go to; null drops them.</summary>
    public Uri? Upstream { get; set; }

    public static async Task<ServerFront> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(options => options.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        ServerFront? front = null;
        app.MapPost("/{**path}", (HttpContext context) => front!.ForwardAsync(context));
        await app.StartAsync();
        front = new ServerFront(app);
        return front;
    }

    public async ValueTask DisposeAsync()
    {
        await m_app.StopAsync();
        await m_app.DisposeAsync();
        m_client.Dispose();
    }

    private async Task ForwardAsync(HttpContext context)
    {
        if (Upstream is not { } upstream)
        {
            context.Abort();
            return;
        }

        using var body = new StreamContent(context.Request.Body);
        if (context.Request.ContentType is { } type)
        {
            body.Headers.TryAddWithoutValidation("Content-Type", type);
        }

        var path = context.Request.Path.Value?.TrimStart('/') ?? "";
        using var answer = await m_client.PostAsync(new Uri(upstream, path), body, context.RequestAborted);
        context.Response.StatusCode = (int)answer.StatusCode;
        await context.Response.WriteAsync(await answer.Content.ReadAsStringAsync(context.RequestAborted), context.RequestAborted);
    }
}
