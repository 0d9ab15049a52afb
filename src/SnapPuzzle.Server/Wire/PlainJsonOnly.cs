namespace SnapPuzzle.Server.Wire;

/// <summary>Endpoint metadata: this endpoint is spoken in plain JSON both ways, as the configuration request is.</summary>
internal sealed class PlainJsonOnly
{
    public static readonly PlainJsonOnly Instance = new();

    private PlainJsonOnly()
    {
    }
}
