namespace SnapPuzzle.Server.Wire;

/// <summary>Writes a reply the way its request came: enciphered, or plain JSON.</summary>
internal sealed class GameReplyResult(GameReply reply, bool encipher) : IResult
{
    public Task ExecuteAsync(HttpContext httpContext) =>
        httpContext.RequestServices.GetRequiredService<GameWire>().WriteAsync(httpContext.Response, reply, encipher, httpContext.RequestAborted);
}
