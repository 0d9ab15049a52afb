namespace SnapPuzzle.Server.Wire;

/// <summary>Endpoint metadata: one of the game's own endpoints, which the per-address rate limit covers.</summary>
internal sealed class GameEndpoint
{
    public static readonly GameEndpoint Instance = new();

    private GameEndpoint()
    {
    }
}
