using SnapPuzzle.Server.Players;

namespace SnapPuzzle.Server.Wire;

/// <summary>
/// A game request as its handler gets it: the JSON of the form field "param", opened and read into
/// <typeparamref name="T"/>, and on endpoints behind <see cref="PlayerTokenFilter"/> the player its
/// token belongs to. Binding never throws for a bad request: one that cannot be read carries its
/// refusal, which <see cref="GameReplyFilter"/> answers before the handler would run.
/// </summary>
internal sealed class GameRequest<T> : IGameRequest
    where T : class
{
    private readonly T? m_Body;
    private long? m_Player;

    private GameRequest(T? body, OperationKey? operation, bool enciphered, GameError? refusal)
    {
        m_Body = body;
        Operation = operation;
        Enciphered = enciphered;
        Refusal = refusal;
    }

    public T Body => m_Body ?? throw new InvalidOperationException("A refused request has no body.");

    /// <summary>The operation the client names by its key, so a retry of it is answered as the first was.</summary>
    public OperationKey? Operation { get; }

    public bool Enciphered { get; }

    public GameError? Refusal { get; }

    object? IGameRequest.Body => m_Body;

    /// <summary>The signed-in player; only on endpoints that require one.</summary>
    public long Player => m_Player ?? throw new InvalidOperationException("This endpoint is not behind the player filter.");

    void IGameRequest.SignIn(long player) => m_Player = player;

    /// <summary>Called by the framework to bind the handler's parameter.</summary>
    public static async ValueTask<GameRequest<T>?> BindAsync(HttpContext http)
    {
        var wire = http.RequestServices.GetRequiredService<GameWire>();
        var plainOnly = http.GetEndpoint()?.Metadata.GetMetadata<PlainJsonOnly>() is not null;
        var enciphered = false;
        try
        {
            var param = await wire.ReadParamAsync(http.Request, http.RequestAborted);
            (var json, enciphered) = wire.Open(param, plainOnly);
            var body = GameWire.Parse<T>(json);
            return new GameRequest<T>(body, OperationKey.Of(body, http.Request.Path.Value ?? "", json), enciphered, null);
        }
        catch (GameError e)
        {
            return new GameRequest<T>(null, null, enciphered, e);
        }
        catch (Exception e) when (!http.RequestAborted.IsCancellationRequested)
        {
            return new GameRequest<T>(null, null, enciphered, GameError.ServerFault(e));
        }
    }
}
