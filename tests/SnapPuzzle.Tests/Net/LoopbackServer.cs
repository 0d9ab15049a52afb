/*
 * Runs a Kestrel server inside the test process for tests that need real HTTP traffic. StartAsync
 * binds it, maps one catch-all POST handler and returns the wrapper with the address that was
 * bound. For each request the handler reads the whole body, queues a RecordedRequest and only then
 * awaits the reply function, so a test can inspect a request whose answer is still held back.
 * Handlers run on server threads, hence the concurrent queue.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace SnapPuzzle.Tests.Net;

/// <summary>
/// An HTTP server on 127.0.0.1 at a free port that records every request (path, content type,
/// cookie header, exact body) and answers with <see cref="reply"/>; a reply of status 0 drops the
/// connection without an answer. With a certificate it speaks HTTPS with that certificate, which
/// no system trusts.
/// </summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    private readonly WebApplication m_app;

    private LoopbackServer(WebApplication app, Uri baseUrl)
    {
        m_app = app;
        this.baseUrl = baseUrl;
    }

    public Uri baseUrl { get; }

    public ConcurrentQueue<RecordedRequest> requests { get; } = new();

    /// <summary>The answer to a request: status and body. Runs on the server's threads.</summary>
    public Func<RecordedRequest, CancellationToken, Task<(int Status, string Body)>> reply { get; set; } =
        (_, _) => Task.FromResult((200, """{"code":0}"""));

    public static async Task<LoopbackServer> StartAsync(bool https = false)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so servers of several tests can run side by
        // side; the real number is read from app.Urls after the start.
        builder.WebHost.ConfigureKestrel(options => options.Listen(IPAddress.Loopback, 0, listen =>
        {
            if (https)
            {
                listen.UseHttps(SelfSignedCertificate());
            }
        }));
        var app = builder.Build();
        // The handler closes over this variable, which can be filled only after the start, when
        // the port is known. Callers get the address together with the returned server, so it is
        // set by then.
        LoopbackServer? server = null;
        app.MapPost("/{**path}", async (HttpContext context) =>
        {
            using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
            var body = await reader.ReadToEndAsync(context.RequestAborted);
            var request = new RecordedRequest(
                context.Request.Path.Value ?? "", context.Request.ContentType ?? "", context.Request.Headers.Cookie.ToString(), body);
            server!.requests.Enqueue(request);
            var (status, text) = await server.reply(request, context.RequestAborted);
            if (status == 0)
            {
                context.Abort();
                return;
            }

            context.Response.StatusCode = status;
            // Each answer offers a cookie so that tests can tell whether a client stores it and
            // sends it back.
            context.Response.Headers.SetCookie = "session=abc";
            await context.Response.WriteAsync(text, context.RequestAborted);
        });
        await app.StartAsync();
        // The address ends in exactly one "/", so tests can append "a" directly or resolve a
        // relative path against it.
        server = new LoopbackServer(app, new Uri(app.Urls.First().TrimEnd('/') + "/"));
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        await m_app.StopAsync();
        await m_app.DisposeAsync();
    }

    private static X509Certificate2 SelfSignedCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // The certificate names the loopback address, so a client's refusal comes from missing
        // trust and not from a name mismatch.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var certificate = request.CreateSelfSigned(new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero), new DateTimeOffset(2099, 1, 1, 0, 0, 0, TimeSpan.Zero));
        // The round trip through PFX gives a certificate that carries its private key and outlives
        // the two objects disposed here.
        return X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pfx), null);
    }
}

internal sealed record RecordedRequest(string Path, string ContentType, string Cookie, string Body);
