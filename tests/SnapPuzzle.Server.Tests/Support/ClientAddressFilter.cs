using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;

namespace SnapPuzzle.Server.Tests.Support;

/// <summary>
/// The in-memory test server has no client address; this gives every request one, 192.0.2.1 or the
/// one a test names in <see cref="Header"/>, as a real connection would.
/// </summary>
internal sealed class ClientAddressFilter : IStartupFilter
{
    public const string Header = "X-Test-Client-Address";

    public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
    {
        app.Use((http, call) =>
        {
            http.Connection.RemoteIpAddress = IPAddress.Parse(http.Request.Headers[Header] is [{ } given] ? given : "192.0.2.1");
            return call(http);
        });
        next(app);
    };
}
