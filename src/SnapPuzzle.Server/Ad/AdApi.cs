using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Ad;

internal static class AdApi
{
    public static IEndpointRouteBuilder MapAdApi(this IEndpointRouteBuilder app)
    {
        app.MapGameCall<TokenRequest, VideoTickets>(Endpoints.StartVideo, StartVideo);
        app.MapGameCall<TokenRequest, VideoTickets>(Endpoints.LuckyDraw, LuckyDraw);
        app.MapGameCall<VideoCompleteRequest, VideoTickets>(Endpoints.VideoComplete, VideoComplete);
        return app;
    }

    public static Task<GameReply> StartVideo(TokenRequest request, VideoTickets tickets, CancellationToken ct) =>
        tickets.StartVideoAsync(request.Token, ct);

    public static Task<GameReply> LuckyDraw(TokenRequest request, VideoTickets tickets, CancellationToken ct) =>
        tickets.LuckyDrawAsync(request.Token, ct);

    public static Task<GameReply> VideoComplete(VideoCompleteRequest request, VideoTickets tickets, CancellationToken ct) =>
        tickets.CompleteAsync(request, ct);
}
