using System.Diagnostics;
using System.Reflection;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Observability;

namespace SnapPuzzle.Server.Wire;

/// <summary>
/// The outermost filter of every game endpoint: every outcome, refusals and faults included, is a
/// 200 reply with the envelope, never a bare error status. A request that could not be read is
/// answered before any other filter or the handler runs.
/// </summary>
internal static class GameReplyFilter
{
    public static EndpointFilterDelegate Create(EndpointFilterFactoryContext context, EndpointFilterDelegate next)
    {
        var index = RequestParameter(context.MethodInfo);
        return async invocation =>
        {
            var started = Stopwatch.GetTimestamp();
            var http = invocation.HttpContext;
            var request = invocation.GetArgument<IGameRequest>(index);
            GameReply reply;
            try
            {
                reply = request.Refusal is { } refusal
                    ? Refuse(http, refusal)
                    : await next(invocation) as GameReply ?? throw new InvalidOperationException("The handler gave no game reply.");
            }
            catch (GameError e)
            {
                reply = Refuse(http, e);
            }
            catch (Exception e) when (!http.RequestAborted.IsCancellationRequested)
            {
                reply = Refuse(http, GameError.ServerFault(e));
            }
            var code = reply is StoredReply ? ResultCode.Success : reply.Code;
            http.Items[RequestLog.CodeItem] = code;
            http.RequestServices.GetRequiredService<ServerMetrics>().Request(http.Request.Path.Value?.TrimStart('/') ?? "", code, Stopwatch.GetElapsedTime(started));
            return new GameReplyResult(reply, request.Enciphered);
        };
    }

    /// <summary>Where the handler takes its <see cref="GameRequest{T}"/>; every game handler takes one.</summary>
    public static int RequestParameter(MethodInfo handler) =>
        Array.FindIndex(handler.GetParameters(), p => typeof(IGameRequest).IsAssignableFrom(p.ParameterType)) is var index and >= 0
            ? index
            : throw new InvalidOperationException($"The game handler {handler.Name} takes no game request.");

    private static ErrorReply Refuse(HttpContext http, GameError e)
    {
        var log = http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(GameReplyFilter));
        var endpoint = http.Request.Path.Value?.TrimStart('/');
        if (e.InnerException is { } fault)
        {
            log.LogError(fault, "{Endpoint} failed", endpoint);
        }
        else
        {
            log.LogInformation("{Endpoint} refused with code {Code}: {Reason}", endpoint, e.Code, e.Message);
        }
        return new ErrorReply { Code = e.Code, ErrorMsg = e.ErrorMsg };
    }
}
