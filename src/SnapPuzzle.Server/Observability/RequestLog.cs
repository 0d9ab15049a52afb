using System.Diagnostics;

namespace SnapPuzzle.Server.Observability;

/// <summary>
/// One structured log line per request: its id, method, path (never the query or a body, where
/// tokens, device ids and keys travel), status, the game's result code, and the time taken.
/// </summary>
internal sealed partial class RequestLog(RequestDelegate next, ILogger<RequestLog> log)
{
    /// <summary>Where the game's reply filter leaves the envelope's "code" for this line.</summary>
    public const string CodeItem = "SnapPuzzle.GameCode";

    public async Task InvokeAsync(HttpContext http)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(http);
        }
        finally
        {
            if (log.IsEnabled(LogLevel.Information))
            {
                Answered(log, http.TraceIdentifier, http.Request.Method, http.Request.Path.Value, http.Response.StatusCode,
                    http.Items.TryGetValue(CodeItem, out var code) ? code as int? : null, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        }
    }

    // Generated, so a line costs no argument array and no parse of its template.
    [LoggerMessage(Level = LogLevel.Information, Message = "Request {RequestId} {Method} {Path} answered {Status} with code {Code} in {ElapsedMs:F1} ms")]
    private static partial void Answered(ILogger log, string requestId, string method, string? path, int status, int? code, double elapsedMs);
}
