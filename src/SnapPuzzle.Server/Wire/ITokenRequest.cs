namespace SnapPuzzle.Server.Wire;

/// <summary>A request body that carries the login token, and the key the client names the operation by.</summary>
internal interface ITokenRequest
{
    /// <remarks>May be absent, so that its absence is answered as "not logged in", not as a malformed request.</remarks>
    string? Token { get; }

    /// <summary>The same across the client's retries of one operation ("idempotencyKey"); absent from clients that send none.</summary>
    string? IdempotencyKey { get; }
}
