namespace SnapPuzzle.Server.Wire;

/// <summary>A request body that carries the login token.</summary>
internal interface ITokenRequest
{
    /// <remarks>May be absent, so that its absence is answered as "not logged in", not as a malformed request.</remarks>
    string? Token { get; }
}
