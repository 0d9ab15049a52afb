namespace SnapPuzzle.Server.Wire;

/// <summary>
/// A refused request: answered with a non-zero "code" and "errorMsg", after the transaction it was
/// thrown in has been rolled back.
/// </summary>
internal sealed class GameError(int code, string errorMsg, string reason) : Exception(reason)
{
    public int Code { get; } = code;

    /// <summary>The text the player sees.</summary>
    public string ErrorMsg { get; } = errorMsg;
}
