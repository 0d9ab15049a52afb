using Microsoft.Extensions.Options;

namespace SnapPuzzle.Server.OperatorConsole.Hosting;

/// <summary>
/// Stands in front of every console request: only on the console's port when one is set, only over
/// HTTPS (its cookies are Secure-only), and with headers that keep its pages out of frames and
/// caches and let them load nothing from elsewhere.
/// </summary>
internal sealed class ConsoleGate(RequestDelegate next, IOptions<ConsoleSettings> options)
{
    private const string ContentSecurityPolicy =
        "default-src 'none'; style-src 'self'; script-src 'self'; img-src 'self'; connect-src 'self'; " +
        "form-action 'self'; frame-ancestors 'none'; base-uri 'none'";

    private readonly int m_Port = options.Value.Port;

    public async Task InvokeAsync(HttpContext context)
    {
        if (m_Port != 0 && context.Connection.LocalPort != m_Port)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var headers = context.Response.Headers;
        headers.ContentSecurityPolicy = ContentSecurityPolicy;
        headers.XContentTypeOptions = "nosniff";
        headers["Referrer-Policy"] = "no-referrer";
        // What the anti-forgery system sets on pages with forms, so it need not override (and warn).
        headers.CacheControl = "no-cache, no-store";
        if (!context.Request.IsHttps)
        {
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.WriteAsync("The operator console is served over HTTPS only.\n", context.RequestAborted);
            return;
        }
        await next(context);
    }
}
