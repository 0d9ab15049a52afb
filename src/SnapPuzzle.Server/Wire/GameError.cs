using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Server.Wire;

/// <summary>
/// A refused request: answered with a non-zero "code" and "errorMsg", after the transaction it was
/// thrown in has been rolled back.
/// </summary>
internal sealed class GameError(int code, string errorMsg, string reason, Exception? fault = null) : Exception(reason, fault)
{
    public int Code { get; } = code;

    /// <summary>The text the player sees.</summary>
    public string ErrorMsg { get; } = errorMsg;

    /// <summary>A failure of the server's own, answered with no details; the fault goes to the log.</summary>
    public static GameError ServerFault(Exception fault) =>
        new(ResultCode.ServerError, ErrorText.ServerError, "the server failed", fault);
}
