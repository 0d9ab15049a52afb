using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Server.Wire;

/// <summary>
/// Maps the game's endpoints: each is a POST of the form field "param" whose every outcome,
/// refusals and faults included, is a 200 reply with the envelope, never a bare error status.
/// </summary>
internal static class GameCall
{
    /// <summary>An endpoint whose request is enciphered (or plain JSON where the settings allow it).</summary>
    public static IEndpointConventionBuilder MapGameCall<TRequest, TService>(
        this IEndpointRouteBuilder app, string path, Func<TRequest, TService, CancellationToken, Task<GameReply>> handler)
        where TService : notnull =>
        app.MapPost("/" + path, Endpoint(path, plainOnly: false, handler));

    /// <summary>An endpoint spoken in plain JSON both ways, as the configuration request is.</summary>
    public static IEndpointConventionBuilder MapPlainGameCall<TRequest, TService>(
        this IEndpointRouteBuilder app, string path, Func<TRequest, TService, CancellationToken, Task<GameReply>> handler)
        where TService : notnull =>
        app.MapPost("/" + path, Endpoint(path, plainOnly: true, handler));

    private static RequestDelegate Endpoint<TRequest, TService>(
        string path, bool plainOnly, Func<TRequest, TService, CancellationToken, Task<GameReply>> handler)
        where TService : notnull =>
        http => RunAsync(http, path, plainOnly, handler);

    private static async Task RunAsync<TRequest, TService>(
        HttpContext http, string path, bool plainOnly, Func<TRequest, TService, CancellationToken, Task<GameReply>> handler)
        where TService : notnull
    {
        var wire = http.RequestServices.GetRequiredService<GameWire>();
        var log = http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(GameCall));
        var ct = http.RequestAborted;
        var enciphered = false;
        GameReply reply;
        try
        {
            var param = await wire.ReadParamAsync(http.Request, ct);
            (var json, enciphered) = wire.Open(param, plainOnly);
            reply = await handler(GameWire.Parse<TRequest>(json), http.RequestServices.GetRequiredService<TService>(), ct);
        }
        catch (GameError e)
        {
            log.LogInformation("{Endpoint} refused with code {Code}: {Reason}", path, e.Code, e.Message);
            reply = new ErrorReply { Code = e.Code, ErrorMsg = e.ErrorMsg };
        }
        catch (Exception e) when (!ct.IsCancellationRequested)
        {
            log.LogError(e, "{Endpoint} failed", path);
            reply = new ErrorReply { Code = ResultCode.ServerError, ErrorMsg = ErrorText.ServerError };
        }
        await wire.WriteAsync(http.Response, reply, enciphered, ct);
    }
}
