using System.Security.Cryptography;
using System.Text;

namespace SnapPuzzle.Protocol.Envelope;

/// <summary>The "gameKey" of the configuration request: MD5 of the client version followed by the game name.</summary>
public static class GameKey
{
    /// <summary>32 lower-case hexadecimal digits.</summary>
    public static string For(string clientVersion, string gameName) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(clientVersion + gameName)));
}
