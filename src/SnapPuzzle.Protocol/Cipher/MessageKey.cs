namespace SnapPuzzle.Protocol.Cipher;

/// <summary>
/// The payload key is taken from the deployment's message secret ("localMsgSecret"): the eight
/// characters that follow its first one.
/// </summary>
public static class MessageKey
{
    /// <summary>Shortest secret that yields a key.</summary>
    public const int MinSecretLength = DesProtect.KeyLength + 1;

    public static bool TryFromSecret(string? localMsgSecret, out string key)
    {
        key = "";
        if (localMsgSecret is null || localMsgSecret.Length < MinSecretLength)
        {
            return false;
        }
        key = localMsgSecret.Substring(1, DesProtect.KeyLength);
        return true;
    }

    /// <summary>The key of <paramref name="localMsgSecret"/>; throws when the secret is too short.</summary>
    public static string FromSecret(string localMsgSecret) =>
        TryFromSecret(localMsgSecret, out var key)
            ? key
            : throw new ArgumentException($"The message secret needs at least {MinSecretLength} characters.", nameof(localMsgSecret));
}
