/*
 * Maps the three ad calls onto the player-call routes and passes each to VideoTickets, which does
 * the work and builds the reply.
 */
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Ad;

internal static class AdApi
{
    /// <summary>
    /// Returns the builder it was given, not the player group, so further mappings chained on it
    /// start outside that group.
    /// </summary>
    public static IEndpointRouteBuilder MapAdApi(this IEndpointRouteBuilder game)
    {
        var players = game.MapPlayerCalls();
        players.MapGameCall(Endpoints.StartVideo, StartVideo);
        players.MapGameCall(Endpoints.LuckyDraw, LuckyDraw);
        players.MapGameCall(Endpoints.VideoComplete, VideoComplete);
        return game;
    }

    public static Task<GameReply> StartVideo(GameRequest<TokenRequest> request, VideoTickets tickets, CancellationToken ct) =>
        tickets.StartVideoAsync(request.Player, ct);

    public static Task<GameReply> LuckyDraw(GameRequest<TokenRequest> request, VideoTickets tickets, CancellationToken ct) =>
        tickets.LuckyDrawAsync(request.Player, ct);

    /// <summary>
    /// Unlike the other two, this call also hands on the request's operation and body.
    /// </summary>
    public static Task<GameReply> VideoComplete(GameRequest<VideoCompleteRequest> request, VideoTickets tickets, CancellationToken ct) =>
        tickets.CompleteAsync(request.Player, request.Operation, request.Body, ct);
}
