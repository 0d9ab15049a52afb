using SnapPuzzle.Server.Players;

namespace SnapPuzzle.Server.Wire;

/// <summary>
/// Maps the game's endpoints: each is a POST of the form field "param" whose handler takes a
/// <see cref="GameRequest{T}"/> and returns a <see cref="GameReply"/>, inside a group whose
/// <see cref="GameReplyFilter"/> turns every outcome into a reply with the envelope.
/// </summary>
internal static class GameCall
{
    /// <summary>The group every game endpoint is mapped in, at the root.</summary>
    public static RouteGroupBuilder MapGameCalls(this IEndpointRouteBuilder app) =>
        app.MapGroup("").AddEndpointFilterFactory(GameReplyFilter.Create).WithMetadata(GameEndpoint.Instance);

    /// <summary>A group whose endpoints act for the player their token belongs to.</summary>
    public static RouteGroupBuilder MapPlayerCalls(this IEndpointRouteBuilder game) =>
        game.MapGroup("").AddEndpointFilterFactory(PlayerTokenFilter.Create);

    /// <summary>An endpoint whose request is enciphered (or plain JSON where the settings allow it).</summary>
    public static RouteHandlerBuilder MapGameCall(this IEndpointRouteBuilder group, string path, Delegate handler) =>
        group.MapPost("/" + path, handler);

    /// <summary>An endpoint spoken in plain JSON both ways, as the configuration request is.</summary>
    public static RouteHandlerBuilder MapPlainGameCall(this IEndpointRouteBuilder group, string path, Delegate handler) =>
        group.MapGameCall(path, handler).WithMetadata(PlainJsonOnly.Instance);
}
