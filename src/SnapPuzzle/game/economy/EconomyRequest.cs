using System.Security.Cryptography;
using SnapPuzzle.Core;
using SnapPuzzle.Net;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Session;

namespace SnapPuzzle.Game.Economy;

/// <summary>
/// Builds the economy's server requests: the endpoint after the server base address, the login
/// token first, and a key of its own that names the operation across the queue's retries of it.
/// </summary>
public static class EconomyRequest
{
    /// <summary>A request to <paramref name="path"/> carrying "token", answered to <paramref name="handler"/>; not yet sent.</summary>
    public static ProtocolBase Create(string path, ProtocolResultHandler handler)
    {
        var protocol = new ProtocolBase(Config.kGameUrl + path) { idempotencyKey = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)) };
        protocol.AddField(Members.Token, UserInfoManager.instance.token ?? "");
        protocol.ResultHander += handler;
        return protocol;
    }

    /// <summary>Creates and sends a request that carries only the token.</summary>
    public static ProtocolBase Send(string path, ProtocolResultHandler handler)
    {
        var protocol = Create(path, handler);
        protocol.Send();
        return protocol;
    }
}
