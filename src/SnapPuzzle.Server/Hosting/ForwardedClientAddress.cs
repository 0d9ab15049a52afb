using System.Net;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Options;
using SnapPuzzle.Server.OperatorConsole.Hosting;
using SnapPuzzle.Server.Settings;

namespace SnapPuzzle.Server.Hosting;

/// <summary>
/// Behind a reverse proxy the connection comes from the proxy; the client's own address, which the
/// limits per address count, is the one the trusted proxy forwards. The console reads its own
/// forwarded headers under its settings.
/// </summary>
internal static class ForwardedClientAddress
{
    public static WebApplication UseClientAddressFromProxies(this WebApplication app)
    {
        var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor };
        foreach (var proxy in app.Services.GetRequiredService<IOptions<GameServerSettings>>().Value.TrustedProxies)
        {
            forwarded.KnownProxies.Add(IPAddress.Parse(proxy));
        }
        app.UseWhen(http => !http.Request.Path.StartsWithSegments(ConsoleApp.PathBase), game => game.UseForwardedHeaders(forwarded));
        return app;
    }
}
